using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>
/// Escape on each screen a player reaches: it does what the popup in front would do to be put away,
/// a popup that is busy keeps it, and with nothing in front the home screen asks whether to quit and
/// a level pauses.
/// </summary>
public sealed class EscapeScenarioTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private PopupMgr Popups => game.Game.popupMgr;

    [Theory]
    // Where, what is in front, what Escape leaves in front (none: nothing over the home screen or the level).
    [InlineData("home", null, PopupName.PopupQuit)]
    [InlineData("gallery", null, PopupName.PopupQuit)]
    [InlineData("shop", null, PopupName.PopupQuit)]
    [InlineData("settings", PopupName.UISetting, null)]
    [InlineData("daily reward", PopupName.UIDailyReward, null)]
    [InlineData("buy model", PopupName.PopupBuyModel, null)]
    [InlineData("not enough", PopupName.PopupNotEnoughMoney, null)]
    [InlineData("no video", PopupName.PopupVideoNotAvailable, null)]
    [InlineData("category condition", PopupName.PopupUnlockPreCategory, null)]
    [InlineData("quit", PopupName.PopupQuit, null)]
    // The notice that nothing can be saved is above the popups, so it goes first (and opens no quit popup).
    [InlineData("save warning", null, null)]
    // Busy popups keep Escape: the wheel may be turning, a download running.
    [InlineData("lucky spin", PopupName.PopupLuckySpin, PopupName.PopupLuckySpin)]
    [InlineData("download", PopupName.PopupDownloadModel, PopupName.PopupDownloadModel)]
    [InlineData("level", null, PopupName.PopupPause)]
    [InlineData("pause", PopupName.PopupPause, null)]
    // The summary is left by its own buttons.
    [InlineData("summary", PopupName.UISumary, PopupName.UISumary)]
    public void Escape_puts_the_popup_in_front_away_or_keeps_a_busy_one(string screen, PopupName? inFront, PopupName? after)
    {
        new HomeRoutes(game).Reach(screen);
        bool level = game.Game.sceneMgr.IsGameplay;
        var canvas = level ? CanvasType.CanvasPopupGameplay : CanvasType.CanvasPopupHome;
        string? NameInFront() => Popups.TopPopup(canvas) is { } top ? Enum.GetValues<PopupName>().First(n => Popups.GetShown<BaseUI>(n) == top).ToString() : null;
        bool Shown(PopupName name) => Popups.CheckPopupActive(name);
        if (inFront is { } front)
        {
            Assert.True(Shown(front), $"{front} is not shown");
            // The summary is a screen of the level's own canvas, not a popup over it.
            if (front != PopupName.UISumary)
            {
                Assert.Equal(front.ToString(), NameInFront());
            }
        }
        else
        {
            Assert.Null(NameInFront());
        }
        int gold = game.Game.prefsMgr.Gold;

        game.Key(KeyCode.Escape);
        game.Step(2);
        if (inFront is { } closed && closed != after)
        {
            Assert.False(Shown(closed), $"Escape left {closed} open");
        }
        if (after is { } open)
        {
            Assert.True(Shown(open), $"Escape did not leave {open} in front");
        }
        else
        {
            Assert.Null(NameInFront());
        }
        Assert.False(game.IsShown(SaveWarning.Name), "Escape left the save warning up");
        // Nothing quits, leaves or is paid by the key.
        Assert.False(game.Host.QuitRequested);
        Assert.Equal(level, game.Game.sceneMgr.IsGameplay);
        Assert.Equal(gold, game.Game.prefsMgr.Gold);
        // The game runs on unless Escape paused it.
        Assert.Equal(after == PopupName.PopupPause ? 0f : 1f, Time.TimeScale);
    }
}
