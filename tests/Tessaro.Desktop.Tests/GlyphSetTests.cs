using Tessaro.Desktop.Text;

namespace Tessaro.Desktop.Tests;

public class GlyphSetTests
{
    [Fact]
    public void StartsWithAsciiAndKanaAndGrowsOnlyWithNewCharacters()
    {
        var g = new GlyphSet();
        Assert.True(g.Contains('A') && g.Contains('~') && g.Contains('あ') && g.Contains('ン'));
        Assert.False(g.Contains('始'));
        int v = g.Version;

        Assert.False(g.AddText("Hello あいう"));   // nothing new: the atlases need not be rebuilt
        Assert.Equal(v, g.Version);
        Assert.True(g.AddText("パズルを始めよう\n\t"));
        Assert.True(g.Contains('始'));
        Assert.False(g.Contains('\n'));           // control characters are never glyphs
        Assert.Equal(v + 1, g.Version);
        Assert.False(g.AddText(null));
        Assert.True(g.AddText("😀"));              // outside the basic plane: kept as one code point
        Assert.Contains(0x1F600, g.ToArray());
    }

    [Fact]
    public void CollectsTheWideCharactersOfContentTables()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-glyphs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        File.WriteAllText(Path.Combine(dir, "sub", "table.csv"), "key,en,ja\nplay,Play,遊ぶ\n");
        File.WriteAllText(Path.Combine(dir, "notes.bin"), "猫");
        var g = new GlyphSet();
        DesktopHost.CollectContentGlyphs(dir, g);
        Assert.True(g.Contains('遊'));
        Assert.False(g.Contains('猫'));           // only text tables are read
        DesktopHost.CollectContentGlyphs(Path.Combine(dir, "missing"), g); // no folder: nothing happens
    }
}
