using Tessaro.Content;
using Tessaro.Content.Data;
using Tessaro.Desktop.Text;

namespace Tessaro.Desktop;

/// <summary>The game's built-in resources (data tables, models, sounds, registry templates), registered once per run.</summary>
public static class BuiltInContent
{
    public static void Register() => BuiltInResources.RegisterAll();

    /// <summary>Every wide (Japanese) character of the built-in text tables, the localisation table above all.</summary>
    public static void CollectGlyphs(GlyphSet glyphs)
    {
        foreach (var text in DataDocuments.All.Values)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x2E80) glyphs.AddText(rune.ToString());
    }
}
