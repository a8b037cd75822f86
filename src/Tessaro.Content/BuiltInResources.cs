using Tessaro.Content.Audio;
using Tessaro.Content.Data;
using Tessaro.Content.Models;
using Tessaro.Content.Pictures;
using Tessaro.Content.Registry;
using Tessaro.Content.Screens;
using Tessaro.Engine.Resources;
namespace Tessaro.Content;

/// <summary>Registers every built-in resource (data tables, models, sounds, registry templates) in one call.</summary>
public static class BuiltInResources
{
    /// <summary>Registered last, so its presence says the whole set is in place.</summary>
    public const string MarkerPath = "BuiltIn/Registered";

    private static readonly object Gate = new();

    /// <summary>
    /// Registers everything once. Calling again is harmless: nothing is registered twice (which would
    /// drop loaded assets) until <see cref="Resources.Reset"/> has cleared the registrations.
    /// </summary>
    public static void RegisterAll()
    {
        lock (Gate)
        {
            if (Resources.IsRegistered(MarkerPath)) return;
            SvgRasterizer.RegisterDecoder();
            DataContent.RegisterAll();
            ModelContent.RegisterAll();
            AudioContent.RegisterAll();
            RegistryContent.RegisterAll();
            ScreenContent.RegisterAll();
            Resources.Register(MarkerPath, static () => true);
        }
    }
}
