/*
 * Checks the settings popup against three places where a setting shows up: the widgets, the audio
 * mixer and the stored preferences. Each test opens the popup with OpenSettings, which goes
 * straight to the popup manager, and then works it with taps, drags and the Escape key. Volumes
 * are followed from slider to mixer while the popup is open and to the preferences once it closes.
 * Some tests restart the game and open the popup again to show that a choice was stored, which
 * makes any object found before the restart stale.
 */
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Storage;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

using static Tessaro.Content.Tests.Popups.ScreenLookup;

namespace Tessaro.Content.Tests.Popups;

/// <summary>The settings popup of the home screen, driven by the pointer: volumes, language, dark mode, the store link.</summary>
public sealed class SettingsScenarioTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private PopupMgr Popups => game.Game.popupMgr;

    private SceneObject OpenSettings()
    {
        // The popup is asked for directly, so these tests do not depend on the home screen's
        // settings button.
        var shown = Popups.ShowPopup(PopupName.UISetting, CanvasType.CanvasPopupHome)!;
        // Two frames pass before the caller reads widget positions or sends input.
        game.Step(2);
        return shown;
    }

    private float MixerLevel(string parameter)
    {
        // GetFloat reports whether the parameter was found, so a misspelt name fails here instead
        // of yielding a meaningless level.
        Assert.True(game.Game.audioMgr.mainMixed!.GetFloat(parameter, out float db));
        return db;
    }

    /// <summary>Drags a slider's handle to the given fraction of its track.</summary>
    private void DragSlider(SceneObject slider, float fraction)
    {
        var handle = UIQuery.ScreenCenter(Under(slider, "Handle"));
        var track = UIQuery.ScreenRect(slider);
        // The fraction is not clamped: on a track starting at 100 and 200 wide, 0.5 aims at 200
        // and -0.2 at 60, left of the track. The handle's own height is kept, so the drag is
        // purely horizontal.
        game.Drag(handle, new Vec2(track.X + track.Width * fraction, handle.Y), 12);
    }

    [Fact]
    public void TheMusicSliderIsHeardAtOnceAndKeptOnlyWhenThePopupCloses()
    {
        var settings = OpenSettings();
        var music = Under(settings, "musicSlider");
        Assert.Equal(0f, music.GetComponent<Slider>()!.Value);

        // Aiming a fifth of the width past the left end makes sure the slider reaches its minimum,
        // -50.
        DragSlider(music, -0.2f);
        Assert.Equal(-50f, music.GetComponent<Slider>()!.Value);
        // The bottom of the slider is silence, heard while the popup is still open.
        Assert.Equal(-90f, MixerLevel("MusicVolume"), 3);
        Assert.Equal(0f, game.Game.prefsMgr.MusicVolume);

        DragSlider(Under(settings, "soundSlider"), 0.5f);
        float sound = Under(settings, "soundSlider").GetComponent<Slider>()!.Value;
        // Half way along lies near -25, the middle of -50 and 0, and the check allows 5 either
        // way.
        Assert.InRange(sound, -30f, -20f);
        // Above the bottom the mixer gets the slider's value as it is; the jump to -90 belongs to
        // the lowest position.
        Assert.Equal(sound, MixerLevel("SFXVolume"), 3);

        game.Tap(UIQuery.ScreenCenter(Under(settings, "bt_close")));
        Assert.False(Popups.CheckPopupActive(PopupName.UISetting));
        Assert.Equal(-50f, game.Game.prefsMgr.MusicVolume);
        Assert.Equal(sound, game.Game.prefsMgr.SoundVolume, 3);

        // Kept across a restart and shown by the popup again.
        game.Restart();
        // Checked before the popup is opened again, so it is the start of the game that applies
        // the stored volume, including the step from -50 to -90.
        Assert.Equal(-90f, MixerLevel("MusicVolume"), 3);
        settings = OpenSettings();
        Assert.Equal(-50f, Under(settings, "musicSlider").GetComponent<Slider>()!.Value);
    }

    [Fact]
    public void PickingJapaneseRelabelsEveryShownTextAndIsRemembered()
    {
        // A popup beneath the settings must follow too.
        var rate = Popups.ShowPopup(PopupName.PopupRate, CanvasType.CanvasPopupHome)!;
        var settings = OpenSettings();
        Assert.Equal("Settings", Under(settings, "txt_title").GetComponent<Text>()!.Value);
        Assert.Equal("English", Under(settings, "Label").GetComponent<Text>()!.Value);

        game.Tap(UIQuery.ScreenCenter(Under(settings, "dropdown_language")));
        // Entries are named by a zero-based index and their label, so Japanese, the second option,
        // is item 1.
        game.Tap("Item 1: 日本語");

        Assert.Equal(LanguageId.Japanese, game.Game.prefsMgr.GameLanguage);
        Assert.Equal("日本語", Under(settings, "Label").GetComponent<Text>()!.Value);
        Assert.Equal("設定", Under(settings, "txt_title").GetComponent<Text>()!.Value);
        Assert.Equal("音楽", Under(settings, "txt_music").GetComponent<Text>()!.Value);
        Assert.Equal("評価する", Under(settings, "txt_rate").GetComponent<Text>()!.Value);
        Assert.Equal("Tessaroを評価", Under(rate, "txt_title").GetComponent<Text>()!.Value);
        Assert.Equal("あとで", Under(rate, "txt_later").GetComponent<Text>()!.Value);
        // No shown label is left in English.
        var english = new[] { "Settings", "Music", "Sound", "Dark Mode", "Rate Us", "Later", "Rate Tessaro" };
        foreach (var root in new[] { settings, rate })
        {
            // Inactive labels are left out, as the rule covers what the player can see.
            foreach (var label in root.GetComponentsInChildren<Text>(false))
            {
                // This compares whole labels with the list entries; an English word inside a
                // longer label would pass.
                Assert.DoesNotContain(label.Value, english);
            }
        }
        // This text lives in the shared variables and not in a label of either popup, so it has to
        // be switched as well.
        Assert.Equal("今は動画がありません。しばらくしてからもう一度お試しください。", game.Game.generalVariables.TEXT_VIDEO_NOT_AVAILABLE);

        game.Restart();
        settings = OpenSettings();
        Assert.Equal("日本語", Under(settings, "Label").GetComponent<Text>()!.Value);
        Assert.Equal("設定", Under(settings, "txt_title").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void EscapeFirstClosesAnOpenLanguageListThenThePopup()
    {
        var settings = OpenSettings();
        game.Tap(UIQuery.ScreenCenter(Under(settings, "dropdown_language")));
        Assert.True(game.IsShown("Dropdown List"));
        // The list is the topmost thing open and takes this key press, so the popup beneath must
        // survive it.
        game.Key(KeyCode.Escape);
        Assert.False(game.IsShown("Dropdown List"));
        Assert.True(Popups.CheckPopupActive(PopupName.UISetting));
        game.Tap(UIQuery.ScreenCenter(Under(settings, "dropdown_language")));
        // Keeps the close button's X but moves to the bottom edge of the screen, outside the list.
        // This tap has to close the list: if it stayed open, the next Escape would go to it and
        // the popup would still be up.
        game.Tap(UIQuery.ScreenCenter(Under(settings, "bt_close")) with { Y = 5 });
        game.Key(KeyCode.Escape);
        Assert.False(Popups.CheckPopupActive(PopupName.UISetting));
        Assert.False(game.IsShown("Dropdown List"));
        Assert.False(game.IsShown("Blocker"));
        Assert.Equal(LanguageId.English, game.Game.prefsMgr.GameLanguage);
    }

    [Fact]
    public void AStoredLanguageOutsideTheListShowsTheFirstOptionAndStoresNothing()
    {
        // Written straight to the store, because the typed preference could not hold an unknown
        // name. It must be there before the popup opens and reads it.
        KeyValueStore.Shared.SetString(game.Game.prefsMgr.PrefGameLanguage, "Klingon");
        var settings = OpenSettings();
        Assert.Equal("English", Under(settings, "Label").GetComponent<Text>()!.Value);
        game.Tap(UIQuery.ScreenCenter(Under(settings, "bt_close")));
        // Showing the first option is a display fallback; had closing the popup saved it, the
        // stored name would now be English.
        Assert.Equal("Klingon", KeyValueStore.Shared.GetString(game.Game.prefsMgr.PrefGameLanguage, ""));
    }

    [Fact]
    public void DarkModeSwitchesTheStoredValueAndTheButtonOnlyAndRateOpensTheStorePage()
    {
        var settings = OpenSettings();
        var dark = Under(settings, "bt_darkmode");
        Assert.False(game.Game.prefsMgr.DrakModeOn);
        // The button has an "on" and an "off" child, and exactly one is active at a time, so both
        // are checked before and after the tap.
        Assert.True(Under(dark, "off").ActiveSelf);
        Assert.False(Under(dark, "on").ActiveSelf);

        game.Tap(UIQuery.ScreenCenter(dark));
        Assert.True(game.Game.prefsMgr.DrakModeOn);
        Assert.True(Under(dark, "on").ActiveSelf);
        Assert.False(Under(dark, "off").ActiveSelf);

        game.Tap(UIQuery.ScreenCenter(Under(settings, "bt_rate")));
        Assert.True(game.Logged("open url: " + GameSettings.Load().StorePageUrl));
        // Opening the store page from here does not mark the game as rated, unlike the rate button
        // of the rating popup.
        Assert.False(game.Game.prefsMgr.IsRateGame);
    }

    [Fact]
    public void EscapeClosesTheSettingsThenAsksToQuitAndEscapeAgainStays()
    {
        OpenSettings();
        game.Key(KeyCode.Escape);
        Assert.False(Popups.CheckPopupActive(PopupName.UISetting));
        // One key press closes one layer: the Escape that closed the settings must not also raise
        // the quit question.
        Assert.False(Popups.CheckPopupActive(PopupName.PopupQuit));

        game.Key(KeyCode.Escape);
        Assert.True(Popups.CheckPopupActive(PopupName.PopupQuit));
        Assert.Equal("Do you really want to quit?", Under(game.Get("PopupQuit (1)"), "txt_description").GetComponent<Text>()!.Value);
        // Escape on the question counts as staying, so it closes and no quit is requested.
        game.Key(KeyCode.Escape);
        Assert.False(Popups.CheckPopupActive(PopupName.PopupQuit));
        Assert.False(game.Host.QuitRequested);

        // Asks again, this time to confirm. The request is read as a flag on the host, so the test
        // itself runs on.
        game.Key(KeyCode.Escape);
        game.Tap(UIQuery.ScreenCenter(Under(game.Get("PopupQuit (1)"), "bt_ok")));
        Assert.True(game.Host.QuitRequested);
    }
}
