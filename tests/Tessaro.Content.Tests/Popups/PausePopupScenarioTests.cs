/*
 * Opens one puzzle level in a simulated game and checks what its popups do to pause state, time
 * scale, stored preferences and saved progress. The constructor restarts the game and opens the
 * level, so each test begins in a running, unpaused level. Tests reach a popup through a button of
 * the level, then act inside it with TapIn, which looks the popup up by name and taps the screen
 * centre of a widget under it. Results are read from the game's managers and the static
 * Time.TimeScale, not from the taps themselves.
 */
using Tessaro.Content.Tests.Puzzle;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

using static Tessaro.Content.Tests.Popups.ScreenLookup;

namespace Tessaro.Content.Tests.Popups;

/// <summary>The pause popup and the small popups of a level, played through the pointer.</summary>
public sealed class PausePopupScenarioTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly PuzzlePlayer player;

    public PausePopupScenarioTests()
    {
        // The first run teaches the game; these levels are played on the second.
        game.Restart();
        // Created after the restart and before any test body, since every test relies on a player
        // with an open level.
        player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Read through the game at each use, so no manager from before a restart is held.
    /// </summary>
    private PopupMgr Popups => game.Game.popupMgr;

    /// <summary>
    /// A popup that is not up fails here with its name, instead of as a null reference further on.
    /// </summary>
    private SceneObject Shown(PopupName name) =>
        Popups.GetShown<BaseUI>(name)?.SceneObject ?? throw new InvalidOperationException($"{name} is not shown");

    private void TapIn(PopupName popup, string widget) => game.Tap(UIQuery.ScreenCenter(Under(Shown(popup), widget)));

    /// <summary>
    /// Expects a running level with its pause button on screen. The three checks make the popup,
    /// the pause flag and the zero time scale a proven starting point, so a later failure belongs
    /// to the button under test.
    /// </summary>
    private void Pause()
    {
        player.TapShown("bt_pause");
        Assert.True(Popups.CheckPopupActive(PopupName.PopupPause));
        Assert.True(game.Game.generalVariables.isPauseGame);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void ResumeAndTheCloseButtonBothGoOnWithTheLevel()
    {
        // Both buttons run in the same level, so the second round also shows that a resumed level
        // can be paused again.
        foreach (var button in new[] { "bt_resume", "bt_close" })
        {
            Pause();
            TapIn(PopupName.PopupPause, button);
            Assert.False(Popups.CheckPopupActive(PopupName.PopupPause));
            Assert.False(game.Game.generalVariables.isPauseGame);
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Fact]
    public void ReplayStartsTheSameModelAgainFromNoPartsPlaced()
    {
        player.Place(0);
        Assert.Equal(1, player.Controller.PartCorrected);
        Pause();
        TapIn(PopupName.PopupPause, "bt_replay");
        Assert.False(Popups.CheckPopupActive(PopupName.PopupPause));
        // The new game is cut a moment after the restart.
        game.RunSeconds(0.3f);
        Assert.True(game.RunUntil(() => player.Controller.IsLevelReady, 5f));
        // One part was placed before the replay, so 0 shows the progress was dropped, while the
        // model key below shows the same puzzle was kept.
        Assert.Equal(0, player.Controller.PartCorrected);
        Assert.Equal("fruit_apple", game.Game.gameDataMgr.dataCategory.GetCurrentModel().key_model);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void HomeLeavesTheLevelSavedAndOpensTheHomeState()
    {
        player.Place(0);
        Pause();
        TapIn(PopupName.PopupPause, "bt_home");
        game.Step(3);
        Assert.False(game.Game.sceneMgr.IsGameplay);
        Assert.False(Popups.CheckPopupActive(PopupName.PopupPause));
        Assert.False(Popups.CheckPopupActive(PopupName.UIGameplay));
        Assert.Equal(1f, Time.TimeScale);
        // The single part placed before pausing comes back as a progress of 1 from the model's
        // stored status.
        Assert.Equal(1, game.Game.gameDataMgr.dataCategory.GetDataModel(0, 0).statusModel!.countProcess);
    }

    [Fact]
    public void ThePauseSlidersAreHeardAtOnceAndStoredWhenThePopupCloses()
    {
        Pause();
        var music = Under(Shown(PopupName.PopupPause), "musicSlider");
        var track = UIQuery.ScreenRect(music);
        // The target lies 40 to the left of the track, which pushes the slider to its lower end
        // whatever the track's width.
        game.Drag(UIQuery.ScreenCenter(Under(music, "Handle")), new(track.X - 40, track.Y + track.Height / 2), 12);
        Assert.True(game.Game.audioMgr.mainMixed!.GetFloat("MusicVolume", out float db));
        // The lower end is -50 on the slider but -90 in the mixer, so the two numbers differ on
        // purpose.
        Assert.Equal(-90f, db, 3);
        // Still the old stored value: the drag has reached the mixer but not the preferences,
        // which change when the popup closes.
        Assert.Equal(0f, game.Game.prefsMgr.MusicVolume);
        TapIn(PopupName.PopupPause, "bt_resume");
        Assert.Equal(-50f, game.Game.prefsMgr.MusicVolume);
        // Either popup shows the stored value next time.
        Pause();
        Assert.Equal(-50f, Under(Shown(PopupName.PopupPause), "musicSlider").GetComponent<Slider>()!.Value);
    }

    [Fact]
    public void DarkModeInThePauseChangesTheBackgroundAtOnce()
    {
        // Held from before the pause, so the checks below see the sprite change on the image
        // already on screen.
        var background = player.Screen.img_bg!;
        Pause();
        TapIn(PopupName.PopupPause, "bt_darkmode");
        Assert.True(game.Game.prefsMgr.DrakModeOn);
        Assert.Same(game.Game.spriteMgr.bgGameplayDarkMode, background.Sprite);
        Assert.True(Under(Shown(PopupName.PopupPause), "on").ActiveSelf);
        TapIn(PopupName.PopupPause, "bt_darkmode");
        Assert.False(game.Game.prefsMgr.DrakModeOn);
        // Light mode has a set of backgrounds, so membership is checked; dark mode has one and is
        // compared by identity.
        Assert.Contains(background.Sprite, game.Game.spriteMgr.bgGameplayLightMode);
    }

    /// <summary>
    /// The price is 300, so the two cases sit on either side of it: 300 leaves 0 gold, closes the
    /// popup and turns easy mode on, while 299 is left untouched with the popup still open.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void EasyModeForGoldWithoutAVideo(int gold, bool bought)
    {
        game.Game.prefsMgr.Gold = gold;
        player.TapShown("bt_easymode");
        Assert.True(Popups.CheckPopupActive(PopupName.PopupTurnOnEasyMode));
        Assert.Equal("300", Under(Shown(PopupName.PopupTurnOnEasyMode), "txt_pricegold").GetComponent<Text>()!.Value);
        TapIn(PopupName.PopupTurnOnEasyMode, "bt_buy");
        Assert.Equal(!bought, Popups.CheckPopupActive(PopupName.PopupTurnOnEasyMode));
        Assert.Equal(bought ? 0 : 299, game.Game.prefsMgr.Gold);
        Assert.Equal(bought, game.Game.generalVariables.isOnEasymode);
        if (!bought)
        {
            Assert.True(game.IsShown("PopupText (1)"));
            Assert.Equal("Not enough gold!", game.Get("PopupText (1)").GetComponent<PopupText>()!.txt_content!.Value);
        }
    }

    [Fact]
    public void WithoutAVideoTheHintPopupSaysSoAndClosingItResumesWithTheSameHints()
    {
        int hints = game.Game.prefsMgr.Hint;
        player.TapShown("bt_ads");
        Assert.True(Popups.CheckPopupActive(PopupName.PopupWatchvideoHint));
        Assert.True(game.Game.generalVariables.isPauseGame);
        TapIn(PopupName.PopupWatchvideoHint, "bt_watch");
        // A watch that cannot start leaves the popup open, so the player still has to close it.
        Assert.True(Popups.CheckPopupActive(PopupName.PopupWatchvideoHint));
        Assert.Equal(game.Game.generalVariables.TEXT_VIDEO_NOT_AVAILABLE, game.Get("PopupText (1)").GetComponent<PopupText>()!.txt_content!.Value);
        Assert.True(game.IsShown("PopupText (1)"));
        game.Key(KeyCode.Escape);
        Assert.False(Popups.CheckPopupActive(PopupName.PopupWatchvideoHint));
        Assert.False(game.Game.generalVariables.isPauseGame);
        // Compared with the count read before the popup opened, since neither the failed watch nor
        // Escape may grant or take a hint.
        Assert.Equal(hints, game.Game.prefsMgr.Hint);
    }
}
