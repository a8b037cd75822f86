/*
 * Pins down how PrefsMgr maps its properties to a key-value store: the defaults, the key and form
 * of each write, and how unusual stored values are read. Most tests pass a null root and their own
 * MemoryKeyValueStore, so they can seed or inspect entries directly. The theories reach properties
 * by name through reflection, which lets one test body cover many types. The last test starts the
 * whole game instead, because it watches the root's events and current language. Keys and stored
 * forms are a contract with existing saves, so changing one makes old data unreadable under the
 * new form.
 */
using Tessaro.Testing;
using System.Globalization;
using Tessaro.Engine.Core;
using Tessaro.Engine.Storage;
namespace Tessaro.Game.Tests.Data;

public class PrefsMgrTests
{
    /// <summary>
    /// Values are compared as boxed objects, so each literal must have the property's own type,
    /// such as 0f for a volume and 0 for a count. Several defaults are not the type's zero value:
    /// IsFirstPlay, SoundOn and MusicOn are true, GraphicQuality and CountFreeSpin are 1, and
    /// CountAdsSpin is 3.
    /// </summary>
    public static TheoryData<string, object?> FreshInstall => new()
    {
        { nameof(PrefsMgr.Gold), 0 },
        { nameof(PrefsMgr.Gem), 0 },
        { nameof(PrefsMgr.Hint), 0 },
        { nameof(PrefsMgr.IsFirstPlay), true },
        { nameof(PrefsMgr.RemoveAds), false },
        { nameof(PrefsMgr.DrakModeOn), false },
        { nameof(PrefsMgr.isHasPlayerID), false },
        { nameof(PrefsMgr.PlayerId), null },
        { nameof(PrefsMgr.PlayerName), "Galadir" },
        { nameof(PrefsMgr.IsTutorialDone), false },
        { nameof(PrefsMgr.MusicVolume), 0f },
        { nameof(PrefsMgr.SoundVolume), 0f },
        { nameof(PrefsMgr.GraphicQuality), 1 },
        { nameof(PrefsMgr.SoundOn), true },
        { nameof(PrefsMgr.MusicOn), true },
        { nameof(PrefsMgr.LastDayClaimDaily), DateTime.MinValue },
        { nameof(PrefsMgr.CurrentDayDailyReward), 0 },
        { nameof(PrefsMgr.IsRateGame), false },
        { nameof(PrefsMgr.DataCategoryServer), "" },
        { nameof(PrefsMgr.CountFreeSpin), 1 },
        { nameof(PrefsMgr.CountAdsSpin), 3 },
        { nameof(PrefsMgr.LastDaySpin), DateTime.MinValue },
        { nameof(PrefsMgr.GameLanguage), LanguageId.Korean }, // the device's, whatever it is
    };

    [Theory]
    [MemberData(nameof(FreshInstall))]
    public void A_fresh_install_reads_the_defaults(string property, object? expected)
    {
        using var run = new TestGame(TestGame.Bare());
        // Set before the manager is built, so the language default does not depend on the machine
        // that runs the test.
        DeviceLanguage.Override = LanguageId.Korean;
        var prefs = new PrefsMgr(null);
        Assert.Equal(expected, typeof(PrefsMgr).GetProperty(property)!.GetValue(prefs));
        // Model texts that were never saved read as empty text, whereas PlayerId reads as null.
        Assert.Equal("", prefs.GetXMLStatusModel("fruit_1"));
        Assert.Equal("", prefs.GetXMLFixedModel("fruit_1"));
        Assert.False(prefs.IsCategoryUnlock("fruit"));
    }

    /// <summary>
    /// Booleans are stored as integers and the language by its name. IsFirstPlay is inverted:
    /// setting it to false writes 1, a mark that the first play is over. The negative gold shows
    /// that balances are stored without clamping.
    /// </summary>
    public static TheoryData<string, object, string, object> StoredForms => new()
    {
        // property, value set, key in the store, value found there
        { nameof(PrefsMgr.Gold), -40, "gold", -40 },
        { nameof(PrefsMgr.Gem), 12, "gem", 12 },
        { nameof(PrefsMgr.Hint), 3, "hint", 3 },
        { nameof(PrefsMgr.IsFirstPlay), false, "firstplay", 1 },
        { nameof(PrefsMgr.RemoveAds), true, "removeads", 1 },
        { nameof(PrefsMgr.DrakModeOn), true, "darkmode", 1 },
        { nameof(PrefsMgr.PlayerId), "p-1", "playerid", "p-1" },
        { nameof(PrefsMgr.PlayerName), "Ann", "playername", "Ann" },
        { nameof(PrefsMgr.IsTutorialDone), true, "tutorial", 1 },
        { nameof(PrefsMgr.MusicVolume), -12.5f, "PrefMusicVolume", -12.5f },
        { nameof(PrefsMgr.SoundVolume), -50f, "PrefSoundVolume", -50f },
        { nameof(PrefsMgr.GraphicQuality), 2, "GraphicQuality", 2 },
        { nameof(PrefsMgr.SoundOn), false, "SoundOn", 0 },
        { nameof(PrefsMgr.MusicOn), false, "MusicOn", 0 },
        { nameof(PrefsMgr.CurrentDayDailyReward), 9, "CountDayClaimed", 9 },
        { nameof(PrefsMgr.IsRateGame), true, "RateGame", 1 },
        { nameof(PrefsMgr.DataCategoryServer), "{\"a\":1}", "datacategoriesServer", "{\"a\":1}" },
        { nameof(PrefsMgr.CountFreeSpin), 0, "cntFreeSpin", 0 },
        { nameof(PrefsMgr.CountAdsSpin), 2, "cntAdsSpin", 2 },
        { nameof(PrefsMgr.GameLanguage), LanguageId.Japanese, "GameLanguage", "Japanese" },
    };

    [Theory]
    [MemberData(nameof(StoredForms))]
    public void Each_value_is_stored_under_its_key_in_its_form(string property, object value, string key, object stored)
    {
        using var run = new TestGame(TestGame.Bare());
        var store = new MemoryKeyValueStore();
        var prefs = new PrefsMgr(null, store);
        typeof(PrefsMgr).GetProperty(property)!.SetValue(prefs, value);
        // The type of the expected value picks the getter. The fallbacks int.MinValue, NaN and
        // "<absent>" match no row of the table, so a missing key cannot pass as a stored value.
        object found = stored switch
        {
            int => store.GetInt(key, int.MinValue),
            float => store.GetFloat(key, float.NaN),
            _ => store.GetString(key, "<absent>"),
        };
        Assert.Equal(stored, found);
        // One write must leave exactly one entry, which rules out a second key written on the
        // side.
        Assert.Equal(1, store.Count);
    }

    /// <summary>
    /// These flags only move from false to true. Code that needs to withdraw one cannot do it by
    /// setting the property to false.
    /// </summary>
    [Theory]
    [InlineData(nameof(PrefsMgr.RemoveAds))]
    [InlineData(nameof(PrefsMgr.IsTutorialDone))]
    [InlineData(nameof(PrefsMgr.IsRateGame))]
    public void A_presence_flag_once_set_stays_set(string property)
    {
        using var run = new TestGame(TestGame.Bare());
        var prefs = new PrefsMgr(null, new MemoryKeyValueStore());
        var flag = typeof(PrefsMgr).GetProperty(property)!;
        // Setting false first, on an empty store, shows that this write alone does not raise the
        // flag. IsFirstPlay behaves differently, as any write to it counts.
        flag.SetValue(prefs, false);
        Assert.Equal(false, flag.GetValue(prefs));
        flag.SetValue(prefs, true);
        flag.SetValue(prefs, false);
        Assert.Equal(true, flag.GetValue(prefs));
    }

    /// <summary>
    /// The assigned value is ignored: even setting true makes the property read false afterwards.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Any_set_of_IsFirstPlay_ends_the_first_play(bool value)
    {
        using var run = new TestGame(TestGame.Bare());
        var prefs = new PrefsMgr(null, new MemoryKeyValueStore());
        prefs.IsFirstPlay = value;
        Assert.False(prefs.IsFirstPlay);
    }

    /// <summary>
    /// The integer goes straight into the store, since the property itself would not write a 2. A
    /// stored 2 reads as off even for SoundOn and MusicOn, which are on when nothing is stored.
    /// </summary>
    [Theory]
    [InlineData("darkmode", nameof(PrefsMgr.DrakModeOn), 2, false)]
    [InlineData("SoundOn", nameof(PrefsMgr.SoundOn), 2, false)]
    [InlineData("MusicOn", nameof(PrefsMgr.MusicOn), 2, false)]
    [InlineData("SoundOn", nameof(PrefsMgr.SoundOn), 1, true)]
    [InlineData("darkmode", nameof(PrefsMgr.DrakModeOn), 1, true)]
    public void Switches_are_on_only_for_a_stored_1(string key, string property, int stored, bool expected)
    {
        using var run = new TestGame(TestGame.Bare());
        var store = new MemoryKeyValueStore();
        store.SetInt(key, stored);
        Assert.Equal(expected, typeof(PrefsMgr).GetProperty(property)!.GetValue(new PrefsMgr(null, store)));
    }

    [Fact]
    public void Per_model_and_per_category_keys_are_filled_by_plain_substitution()
    {
        using var run = new TestGame(TestGame.Bare());
        var store = new MemoryKeyValueStore();
        var prefs = new PrefsMgr(null, store);
        prefs.SaveXMLStatusModel("fruit_1", "<ModelStatus />");
        // The braces belong to the model name and must reach the key unchanged. Running the filled
        // key through composite formatting again would fail on "{2}".
        prefs.SaveXMLFixedModel("cake {2}", "<FixedSliceData />");
        prefs.SaveCategoryUnlock("fruit");
        // Written past the manager to show that an unlock does not need the value 1: the stored 5
        // counts as unlocked, unlike the on/off switches. The category "car" has no entry and
        // stays locked.
        store.SetInt("CategoryUnlockcake", 5);

        Assert.Equal("<ModelStatus />", store.GetString("PrefDataModelfruit_1"));
        Assert.Equal("<FixedSliceData />", store.GetString("PrefFixedSliceModelcake {2}"));
        Assert.Equal(1, store.GetInt("CategoryUnlockfruit"));
        Assert.Equal("<ModelStatus />", prefs.GetXMLStatusModel("fruit_1"));
        Assert.Equal("<FixedSliceData />", prefs.GetXMLFixedModel("cake {2}"));
        Assert.True(prefs.IsCategoryUnlock("fruit"));
        Assert.True(prefs.IsCategoryUnlock("cake"));
        Assert.False(prefs.IsCategoryUnlock("car"));
    }

    /// <summary>
    /// Plain .NET enum parsing accepts digits, so "22" has to be refused separately. Unknown names,
    /// numbers and empty text all fall back to the device language.
    /// </summary>
    [Theory]
    [InlineData("japanese", LanguageId.Japanese)]
    [InlineData("ENGLISH", LanguageId.English)]
    [InlineData("Klingon", LanguageId.French)]
    [InlineData("22", LanguageId.French)]
    [InlineData("", LanguageId.French)]
    public void A_stored_language_reads_ignoring_case_and_an_unknown_one_follows_the_device(string stored, LanguageId expected)
    {
        using var run = new TestGame(TestGame.Bare());
        // No row stores French, so a French result can only come from the fallback.
        DeviceLanguage.Override = LanguageId.French;
        var store = new MemoryKeyValueStore();
        store.SetString("GameLanguage", stored);
        Assert.Equal(expected, new PrefsMgr(null, store).GameLanguage);
    }

    [Fact]
    public void Dates_round_trip_to_the_second_whatever_the_regional_settings()
    {
        using var run = new TestGame(TestGame.Bare());
        var store = new MemoryKeyValueStore();
        var prefs = new PrefsMgr(null, store);
        // The 750 milliseconds are there to be lost: 14:05:09.750 comes back as 14:05:09.
        var when = new DateTime(2026, 12, 23, 14, 5, 9, 750, DateTimeKind.Local);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Formatting with this culture would write the year 2026 as 2569. Writing under one
            // culture and reading under another shows that neither direction uses the current one.
            CultureInfo.CurrentCulture = new CultureInfo("th-TH"); // Buddhist calendar
            prefs.LastDaySpin = when;
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(when.AddMilliseconds(-750), prefs.LastDaySpin);
        }
        finally
        {
            // Restored even when an assertion fails, so the foreign culture does not leak into
            // code that runs later.
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Equal("2026-12-23T14:05:09", store.GetString("lastdayspin"));

        prefs.LastDayClaimDaily = DateTime.MinValue;
        Assert.Equal(DateTime.MinValue, prefs.LastDayClaimDaily);
        // Text that is not a date reads as DateTime.MinValue, the same as a date never stored, and
        // does not throw.
        store.SetString("LastDayClaimDailyReward", "yesterday-ish");
        Assert.Equal(DateTime.MinValue, prefs.LastDayClaimDaily);
    }

    [Fact]
    public void Balance_writes_raise_their_events_every_time_and_language_writes_set_the_current_language()
    {
        using var run = new TestGame(TestGame.Bare());
        var root = run.StartUp();
        var prefs = root.prefsMgr;
        var raised = new List<string>();
        // The handlers read the balance while the event is being raised, so the recorded text
        // shows that the new value is already readable by then. Raising the event before storing
        // would record the old number.
        root.gameEvents.onGoldChange += () => raised.Add("gold " + prefs.Gold);
        root.gameEvents.onGemChange += () => raised.Add("gem " + prefs.Gem);
        root.gameEvents.onHintChange += () => raised.Add("hint " + prefs.Hint);

        prefs.Gold = 1000; // the same value again still counts as a write
        prefs.Gem = -5;
        prefs.Hint = 0;
        // The exact list proves one event per write, in the order of the writes, with no balance
        // raising another's event.
        Assert.Equal(new[] { "gold 1000", "gem -5", "hint 0" }, raised);

        prefs.GameLanguage = LanguageId.Japanese;
        Assert.Equal(LanguageId.Japanese, root.generalVariables.currentLanguage);

        // Without subscribers (or without the root) writes still land.
        root.gameEvents.onGoldChange = null;
        prefs.Gold = 7;
        Assert.Equal(7, prefs.Gold);
        // No store is passed here, yet the root's manager sees the 8. Both instances therefore
        // work on the same default store and keep no private copy of the balance.
        var detached = new PrefsMgr(null);
        detached.Gold = 8;
        Assert.Equal(8, prefs.Gold);
    }
}
