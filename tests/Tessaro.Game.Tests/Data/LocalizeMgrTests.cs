/*
 * Checks parsing of the localisation CSV and lookup by key and current language. Load registers
 * the table text and builds the manager; lookups then go through static members, with the language
 * read from the root's general variables. Tests therefore change the language after loading.
 */
using Tessaro.Engine.Core;
namespace Tessaro.Game.Tests.Data;

public class LocalizeMgrTests
{
    /// <summary>
    /// Each row covers one case: an empty cell, a row that ends early, a quoted comma, a quoted
    /// line break, a blank line and a repeated key. The English cell of lines holds a backslash
    /// followed by n, which must come out as a real line break, while its Japanese cell already
    /// contains one.
    /// </summary>
    private const string Table =
        "key,en_us,jp\n" +
        "ok,OK,はい\n" +
        "no_jp,Only English,\n" +
        "ends_early,Short\n" +
        "comma,\"Wait, what?\",\"\"\n" +
        "lines,\"one\\ntwo\",\"一\n二\"\n" +
        "\n" +
        "ok,Second OK,二番目\n";

    private static LocalizeMgr Load(DataTestRoot t, string text = Table)
    {
        DataTestRoot.Text(LocalizeMgr.PATH_LOCALIZE, text);
        // The static lookup is given no root, so the root is published here before the manager is
        // built; disposing the DataTestRoot clears it again.
        GameMgr.instance = t.Root;
        return new LocalizeMgr(t.Root);
    }

    /// <summary>
    /// French has no column and falls back to English, as do empty or absent Japanese cells. A key
    /// without a row comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("ok", LanguageId.English, "OK")]
    [InlineData("ok", LanguageId.Japanese, "はい")]
    [InlineData("ok", LanguageId.French, "OK")]
    [InlineData("no_jp", LanguageId.Japanese, "Only English")]
    [InlineData("ends_early", LanguageId.Japanese, "Short")]
    [InlineData("comma", LanguageId.English, "Wait, what?")]
    [InlineData("comma", LanguageId.Japanese, "Wait, what?")]
    [InlineData("lines", LanguageId.English, "one\ntwo")]
    [InlineData("lines", LanguageId.Japanese, "一\n二")]
    [InlineData("missing_key", LanguageId.Japanese, "missing_key")]
    public void LookupFollowsTheLanguageWithEnglishFallback(string key, LanguageId language, string expected)
    {
        using var t = new DataTestRoot();
        Load(t);
        t.Root.generalVariables.currentLanguage = language;
        Assert.Equal(expected, LocalizeMgr.GetLocalizeString(key));
    }

    [Fact]
    public void SwitchingLanguageNeedsNoReloadAndTheFirstOfTwoRowsWins()
    {
        using var t = new DataTestRoot();
        LocalizeMgr mgr = Load(t);
        // The header and the blank line are not counted, which leaves 6 rows; ok appears twice, so
        // there are only 5 distinct keys.
        Assert.Equal(6, mgr.datacsv.Length);
        Assert.Equal(5, LocalizeMgr.Count);
        t.Root.generalVariables.currentLanguage = LanguageId.English;
        Assert.Equal("OK", LocalizeMgr.GetLocalizeString("ok"));
        t.Root.generalVariables.currentLanguage = LanguageId.Japanese;
        Assert.Equal("はい", LocalizeMgr.GetLocalizeString("ok"));
        Assert.Equal("はい", mgr.datacsv[0].GetStringLocalize());
    }

    /// <summary>
    /// An empty text and a header that repeats the key column both leave no entries, so even ok,
    /// which has a row in the second table, returns its own key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("key,key,jp\nok,OK,はい\n")]
    public void MissingOrBrokenTableGivesKeysBack(string text)
    {
        using var t = new DataTestRoot();
        Load(t, text);
        Assert.Equal(0, LocalizeMgr.Count);
        Assert.Equal("ok", LocalizeMgr.GetLocalizeString("ok"));
    }
}
