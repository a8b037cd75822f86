/*
 * Collects the characters of the start-up texts and of all the data documents and requires the
 * first set to cover the second.
 */
using Tessaro.Content.Data;

namespace Tessaro.Content.Tests.Data;

/// <summary>The texts the window's font is filled from at start-up: the tables alone, yet every character a document holds.</summary>
public class GlyphTextsTests
{
    /// <summary>
    /// Works on runes, so a surrogate pair counts as one character. Code points below 0x2E80, Latin
    /// letters among them, are left out.
    /// </summary>
    static HashSet<int> WideCharacters(IEnumerable<string> texts) =>
        texts.SelectMany(t => t.EnumerateRunes()).Select(r => r.Value).Where(v => v >= 0x2E80).ToHashSet();

    [Fact]
    public void TheTablesHoldEveryWideCharacterOfAllTheDocuments()
    {
        var fromTables = WideCharacters(TessaroGame.Texts());
        var fromAll = WideCharacters(DataDocuments.All.Values);
        // Without any wide characters the comparison below would pass while checking nothing.
        Assert.NotEmpty(fromAll);
        var missing = fromAll.Except(fromTables).Select(char.ConvertFromUtf32).ToList();
        Assert.True(missing.Count == 0, "missing from the start-up texts: " + string.Concat(missing));
    }

    [Fact]
    public void TheStartScreensOwnWordsAreThereInBothLanguages()
    {
        var texts = TessaroGame.Texts().ToList();
        // This text must be an entry by itself; the two below may be part of a longer one.
        Assert.Contains("日本語", texts);
        Assert.Contains(texts, t => t.Contains("カタログ", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("Catalogue", StringComparison.Ordinal));
    }
}
