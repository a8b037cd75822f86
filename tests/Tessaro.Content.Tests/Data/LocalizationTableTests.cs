/*
 * Checks the localisation table from four sides: its keys against the expected list, its formats
 * between the two languages, the keys named in the source code, and the texts the running game
 * returns. Two of the tests read the source tree itself through RepositoryFile, so they need to
 * run from a build inside the repository. The others read the table through DataDocuments or
 * LocalizationTable.
 */
using System.Text.RegularExpressions;
using Tessaro.Content.Data;
using Tessaro.Content.Models;
using Tessaro.Engine.Core;
using Tessaro.Testing;
using Tessaro.Game;

namespace Tessaro.Content.Tests.Data;

/// <summary>
/// The texts table file: every key the game asks for is there in both languages, formats take the same
/// placeholders in both, and the game shows exactly what the file says.
/// </summary>
public class LocalizationTableTests
{
    /// <summary>
    /// Captures only the index and passes over alignment and format: {0}, {1,5} and {2:N0} give 0,
    /// 1 and 2.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{(\d+)(?:[,:][^}]*)?\}", RegexOptions.Compiled);

    private static string RepositoryFile(params string[] parts)
    {
        // Climbs from the test's output folder until a folder holds the solution file. Past the
        // root, dir becomes null and the assertion below fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tessaro.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine([dir!.FullName, .. parts]);
    }

    private static string TableFile => RepositoryFile("src", "Tessaro.Content", "Data", "localizetessaro.csv");

    [Fact]
    public void LocalisationHasEveryKeyInEnglishAndJapanese()
    {
        ModelLocalize[] rows = CSVSerializer.Deserialize<ModelLocalize>(DataDocuments.Get(DataDocuments.LocalizationPath));
        // ToDictionary throws on a repeated key, so a duplicate row stops the test here.
        var table = rows.ToDictionary(r => r.key!);
        Assert.Equal(rows.Length, table.Count);

        // Keys are compared exactly as spelled, "categoty_current_progress" included, so a
        // spelling can change only together with the table and the code that asks for it.
        string[] fixedKeys =
        [
            "ad_banner_line", "ad_full_line", "ad_label", "ad_reward_earned", "ad_reward_in",
            "auto_assemble", "cancel", "category_condition_unlock", "categoty_current_progress", "claim", "collect", "collected", "come_back",
            "confirm", "daily_reward", "dark_mode", "day", "download", "download_failed", "downloading", "exit", "finished", "free_spin", "gallery", "get_art", "go_shop",
            "music", "my_work", "next", "no_internet", "no_item", "not_enough_gem", "not_enough_gold", "not_enough_money", "ok", "pause",
            "popup_easymode_unlock", "popup_hint", "popup_preview_unlock", "popup_quit", "popuprate_des", "popuprate_title", "progress",
            "quit", "rate_us", "remind_later", "remove_ads", "resume", "reward", "save_image_done", "save_image_failed", "save_unavailable", "settings", "shop", "sound", "spin",
            "tut_step_1", "tut_step_2", "tut_step_3", "tut_step_4", "tut_step_5", "tut_step_6", "tut_step_7", "tut_step_8", "unlock_now",
            "unlocked", "video_ads_error", "watch",
            "lucky_spin",
        ];
        Assert.Equal(69, fixedKeys.Length);
        var expected = fixedKeys.Concat(ModelLibrary.CategoryNames).Concat(ModelLibrary.AllModels.Select(m => m.Key)).ToList();
        // Both sides are sorted and compared whole, so an unexpected key in the table fails as
        // well as a missing one.
        Assert.Equal(expected.Order(), table.Keys.Order());
        foreach (string key in expected)
        {
            ModelLocalize row = table[key];
            Assert.False(string.IsNullOrWhiteSpace(row.en_us), key);
            Assert.False(string.IsNullOrWhiteSpace(row.jp), key);
            // These three texts are written in Latin letters in the Japanese column too, so they
            // are excused from the script check.
            if (row.jp is not ("OK" or "DAY" or "UFO"))
            {
                Assert.True(row.jp!.Any(IsJapanese), $"'{key}' has no Japanese text: {row.jp}");
            }
        }
        // Fixes what each argument means: {0} is the number needed, {1} the number of models and
        // {2} the category's name.
        Assert.Equal("Finish 3 of the 8 models in Fruits to unlock this category.",
            string.Format(table["category_condition_unlock"].en_us!, 3, 8, "Fruits"));
        Assert.Equal("達成状況：2/3", string.Format(table["categoty_current_progress"].jp!, 2, 3));
    }

    [Fact]
    public void FormatsTakeTheSamePlaceholdersInBothLanguages()
    {
        foreach (ModelLocalize row in LocalizationTable.Rows.Values)
        {
            // Indices are made distinct and sorted, because a translation may repeat a placeholder
            // or use {1} before {0}.
            string[] Holes(string? text) => Placeholder.Matches(text ?? "").Select(m => m.Groups[1].Value).Distinct().Order().ToArray();
            Assert.True(Holes(row.en_us).SequenceEqual(Holes(row.jp)), $"'{row.key}': English takes {{{string.Join(",", Holes(row.en_us))}}}, Japanese {{{string.Join(",", Holes(row.jp))}}}");
            // Ten arguments serve {0} to {9}; a higher index makes string.Format throw.
            object[] args = Enumerable.Range(0, 10).Select(i => (object)i).ToArray();
            // Both must work as formats: a stray brace fails here, not on a player's screen.
            _ = string.Format(row.en_us!, args);
            if (!string.IsNullOrEmpty(row.jp)) _ = string.Format(row.jp, args);
        }
    }

    [Fact]
    public void EveryKeyTheCodeAsksForIsInTheTable()
    {
        var asked = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(RepositoryFile("src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            // Finds only keys written as a literal directly in the call. A key passed in a
            // variable or put together at run time is not seen.
            foreach (Match m in Regex.Matches(File.ReadAllText(file), @"GetLocalizeString\(\s*""([^""]+)""")) asked.Add(m.Groups[1].Value);
        }
        // If the method were renamed, the pattern would match nothing and the check below would
        // pass on an empty set.
        Assert.NotEmpty(asked);
        Assert.All(asked, key => Assert.True(LocalizationTable.Rows.ContainsKey(key), $"the code asks for '{key}', which the texts table lacks"));
    }

    [Fact]
    public void GameShowsWhatTheFileSays()
    {
        // The resource is the file in the tree, so editing the file (and building) is all a text change needs.
        string file = File.ReadAllText(TableFile);
        Assert.Equal(file, LocalizationTable.Text);

        using var run = new TestHost();
        DataContent.RegisterAll();
        // The instance is discarded because the lookups below are static. It is created after the
        // host and the registered content, so that both are in place when it starts.
        _ = new LocalizeMgr(null);
        List<List<string>> cells = CSVSerializer.ParseCSV(file, ',');
        // Columns are found by their header, so their order in the file is free.
        int key = cells[0].IndexOf("key"), en = cells[0].IndexOf("en_us"), jp = cells[0].IndexOf("jp");
        Assert.Contains("note", cells[0]);
        foreach (List<string> row in cells.Skip(1))
        {
            Assert.Equal(row[en], LocalizeMgr.GetLocalizeString(row[key], LanguageId.English));
            // An empty Japanese cell falls back to the English text.
            Assert.Equal(row[jp].Length > 0 ? row[jp] : row[en], LocalizeMgr.GetLocalizeString(row[key], LanguageId.Japanese));
        }
        // The header row is not a text, hence one less than the number of rows.
        Assert.Equal(cells.Count - 1, LocalizeMgr.Count);
    }

    /// <summary>
    /// Covers hiragana, katakana and the common kanji block. One such character is enough for the
    /// caller, so a text may mix in Latin letters.
    /// </summary>
    private static bool IsJapanese(char c) => c is (>= '\u3040' and <= '\u30FF') or (>= '\u4E00' and <= '\u9FFF');
}
