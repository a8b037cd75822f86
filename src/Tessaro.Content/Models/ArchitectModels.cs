using Tessaro.Content.Models.Kit;

namespace Tessaro.Content.Models;

/// <summary>Generators of the architect category.</summary>
internal static class ArchitectModels
{
    public static ModelData Lighthouse() => Placeholder.Build("arch_lighthouse");

    public static ModelData House() => Placeholder.Build("arch_house");

    public static ModelData Windmill() => Placeholder.Build("arch_windmill");

    public static ModelData Tower() => Placeholder.Build("arch_tower");

    public static ModelData Igloo() => Placeholder.Build("arch_igloo");

    public static ModelData Skyscraper() => Placeholder.Build("arch_skyscraper");

    public static ModelData Pagoda() => Placeholder.Build("arch_pagoda");

    public static ModelData Chapel() => Placeholder.Build("arch_church");
}
