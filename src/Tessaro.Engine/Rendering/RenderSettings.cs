/*
 * Keeps the ambient colour in a Values object that getter and setter both fetch through RunState,
 * starting as a slightly bluish grey until assigned.
 */
namespace Tessaro.Engine.Rendering;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;

/// <summary>Scene-wide lighting values.</summary>
public static class RenderSettings
{
    public static Rgba AmbientColor
    {
        get => RunState.Get<Values>().AmbientColor;
        set => RunState.Get<Values>().AmbientColor = value;
    }

    private sealed class Values
    {
        public Rgba AmbientColor = new(0.45f, 0.45f, 0.5f, 1f);
    }
}
