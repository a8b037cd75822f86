/*
 * Drives the game through six video buttons, one theory row for each, with the row's text choosing
 * a branch of the switch. A branch brings the game to the button, notes what must not change,
 * taps, and checks both the notice and the noted values. It then leaves its follow-up in goOn
 * instead of running it, because the notice must first have gone or a popup be there to close. The
 * shared end waits for that, runs goOn, and checks that the notice is gone and no error was
 * logged. The helpers find widgets inside a given popup and play a level through to its summary.
 */
using Tessaro.Content.Tests.Puzzle;
using Tessaro.Engine.Input;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>
/// With the content server down (the settings name a closed port) no video ever loads. Each button
/// that offers one — those the other scenarios do not already press — tells the player so, pays and
/// uses up nothing, and leaves the game answering the next tap.
/// </summary>
public sealed class NoServerVideoScenarioTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each theory row, so gold, unlocks and popups
    /// from one case don't reach the next.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private PopupMgr Popups => game.Game.popupMgr;

    private string Notice => game.Game.generalVariables.TEXT_VIDEO_NOT_AVAILABLE;

    /// <summary>Whether the player is told there is no video: by a notice, or by the popup that offers gold instead.</summary>
    private bool SaysNoVideo() =>
        game.Host.Roots().SelectMany(r => r.GetComponentsInChildren<Text>(false)).Any(t => t.SceneObject.Name == "txt_content" && t.Value == Notice);

    /// <summary>
    /// The popup must already be shown, since the search starts at its transform; a widget missing
    /// below it throws with both names.
    /// </summary>
    private SceneObject Under(PopupName popup, string widget) =>
        TransformUltil.FindTransformRecursive(Popups.GetShown<BaseUI>(popup)!.Transform, widget)?.SceneObject
        ?? throw new InvalidOperationException($"no {widget} on {popup}");

    private void TapIn(PopupName popup, string widget)
    {
        var target = Under(popup, widget);
        // The tap goes to a screen point, not to the widget, so something lying over it would take
        // the tap; this check tells that apart from a button that does nothing.
        Assert.True(UIQuery.IsReachable(target), $"{widget} on {popup} is covered");
        game.Tap(UIQuery.ScreenCenter(target));
    }

    /// <summary>Plays a level to its summary (a second run, past the tutorial).</summary>
    private PuzzlePlayer WinALevel()
    {
        game.Restart();
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        player.PlaceAll();
        // The pattern also fails while uISumary is null, so the wait covers the time before the
        // summary exists as well as the time before its next button is active.
        Assert.True(game.RunUntil(() => game.Game.uiMgr.uISumary is { bt_next.SceneObject.ActiveInHierarchy: true }, 10f));
        game.Step(30);
        return player;
    }

    [Theory]
    [InlineData("the lucky spin's doubling")]
    [InlineData("a model priced in videos")]
    [InlineData("the level's preview")]
    [InlineData("the level's easy mode")]
    [InlineData("the summary's multiplied gold")]
    [InlineData("the replay's extra gold")]
    public void A_video_button_says_no_video_is_available_changes_nothing_and_the_game_goes_on(string button)
    {
        // The premise of every case: were a video loaded, the missing notice further down would
        // point at the wrong cause.
        Assert.False(game.Game.adsMgr.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo));
        var prefs = game.Game.prefsMgr;
        Action goOn;
        switch (button)
        {
            case "the lucky spin's doubling":
            {
                game.Tap("bt_spin");
                var spin = Popups.GetShown<PopupLuckyspin>(PopupName.PopupLuckySpin)!;
                TapIn(PopupName.PopupLuckySpin, "bt_spin");
                // Lets the wheel run before indexReward is read to find the prize.
                game.RunSeconds(7f);
                var prize = spin.datarewards[spin.indexReward];
                string shown = spin.txt_rewardpopup!.Value;
                // Read after the spin and before the doubling tap, so the difference taken in goOn
                // is the prize alone: with 100 gold and a prize of 50, skipping must give 150, and
                // a doubled 200 would fail.
                int gold = prefs.Gold, gem = prefs.Gem, hint = prefs.Hint, free = prefs.CountFreeSpin;
                TapIn(PopupName.PopupLuckySpin, "bt_x2reward");
                Assert.True(SaysNoVideo());
                Assert.Equal(shown, spin.txt_rewardpopup.Value);
                Assert.Equal((gold, gem, hint, free), (prefs.Gold, prefs.Gem, prefs.Hint, prefs.CountFreeSpin));
                // The single prize is still there to take.
                goOn = () =>
                {
                    TapIn(PopupName.PopupLuckySpin, "bt_skip");
                    // Compares only the balance the prize belongs to; a type other than gold, gem
                    // or hint is counted as free spins.
                    int got = prize.rewardType switch
                    {
                        RewardSpinType.Gold => prefs.Gold - gold,
                        RewardSpinType.Gem => prefs.Gem - gem,
                        RewardSpinType.Hint => prefs.Hint - hint,
                        _ => prefs.CountFreeSpin - free,
                    };
                    Assert.Equal(prize.rewardValue, got);
                };
                break;
            }
            case "a model priced in videos":
            {
                // Category 0 must hold at least one model priced in videos, otherwise First throws
                // before anything is tapped.
                var model = game.Game.gameDataMgr.dataCategory.GetDataCategory(0).dataModels.First(m => m.unlockType == UnlockModelType.RewardVideo);
                game.Tap("cell_" + model.key_model);
                Assert.True(SaysNoVideo());
                Assert.Equal(0, model.statusModel!.cntWatchVideo);
                goOn = () => TapIn(PopupName.PopupVideoNotAvailable, "bt_close");
                break;
            }
            case "the level's preview":
            case "the level's easy mode":
            {
                game.Restart();
                var player = new PuzzlePlayer(game);
                player.Open("fruit_apple");
                bool preview = button == "the level's preview";
                if (preview)
                {
                    // The free preview goes after two parts.
                    player.Place(0);
                    player.Place(1);
                }
                int gold = prefs.Gold;
                player.TapShown(preview ? "bt_view" : "bt_easymode");
                var offer = preview ? PopupName.PopupTurnOnPreview : PopupName.PopupTurnOnEasyMode;
                Assert.True(Popups.CheckPopupActive(offer));
                Assert.True(SaysNoVideo());
                Assert.Equal(gold, prefs.Gold);
                // The flag behind the offer must stay false, or the help would have been given
                // without a video.
                Assert.False(preview ? game.Game.generalVariables.unlock_showpreview : game.Game.generalVariables.unlock_easymode);
                goOn = () =>
                {
                    TapIn(offer, "bt_close");
                    // Placing the next part shows the level still takes input: parts 0 and 1 are
                    // already in for the preview, so it is 2 there and 0 in easy mode.
                    player.Place(preview ? 2 : 0);
                };
                break;
            }
            case "the summary's multiplied gold":
            {
                WinALevel();
                int gold = prefs.Gold;
                var summary = game.Game.uiMgr.uISumary!;
                string shown = summary.txt_gold!.Value;
                game.Tap(UIQuery.ScreenCenter(summary.bt_x2Gold!.SceneObject));
                Assert.True(SaysNoVideo());
                Assert.Equal(gold, prefs.Gold);
                Assert.Equal(shown, summary.txt_gold.Value);
                // The offer must stay on the summary after the failed try.
                Assert.True(summary.bt_x2Gold.SceneObject.ActiveInHierarchy);
                goOn = () => game.Tap(UIQuery.ScreenCenter(summary.bt_next!.SceneObject));
                break;
            }
            case "the replay's extra gold":
            {
                var player = WinALevel();
                var summary = game.Game.uiMgr.uISumary!;
                game.Tap(UIQuery.ScreenCenter(summary.bt_replay!.SceneObject));
                game.RunSeconds(0.5f);
                Assert.True(game.RunUntil(() => player.Controller.IsLevelReady, 5f));
                player.PlaceAll();
                Assert.True(game.RunUntil(() => summary.bt_watchfreeGold is { SceneObject.ActiveInHierarchy: true }, 10f), "the replay offers no extra gold");
                game.Step(30);
                // Read once the replay is finished, so gold paid during that run can't be mistaken
                // for the video's reward.
                int gold = prefs.Gold;
                game.Tap(UIQuery.ScreenCenter(summary.bt_watchfreeGold!.SceneObject));
                Assert.True(SaysNoVideo());
                Assert.Equal(gold, prefs.Gold);
                goOn = () => game.Tap(UIQuery.ScreenCenter(summary.bt_next!.SceneObject));
                break;
            }
            default:
                // The rows and the case labels must match letter for letter; a row without its
                // case ends here instead of passing untested.
                throw new ArgumentException(button);
        }
        // The notice goes by itself, and the next tap is answered.
        Assert.True(game.RunUntil(() => !SaysNoVideo() || Popups.CheckPopupActive(PopupName.PopupVideoNotAvailable) || Popups.CheckPopupActive(PopupName.PopupTurnOnPreview) || Popups.CheckPopupActive(PopupName.PopupTurnOnEasyMode), 3f));
        // Where a popup carries the text, the wait above ends with it still open and goOn closes
        // it, so the notice can be checked as gone only afterwards.
        goOn();
        game.Step(5);
        Assert.False(SaysNoVideo());
        // Checked last so that errors logged during goOn count too; entries of other levels don't
        // fail the test.
        Assert.DoesNotContain(game.Problems, l => l.Level == Engine.Core.LogLevel.Error);
    }
}
