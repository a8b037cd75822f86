/*
 * Trades a rewarded video for one hint. Closing resumes the game without a reward; watching hands
 * RewardVideo a callback that adds the hint, animates it, resumes and hides the popup. Both exits
 * raise onResumeGame before hiding.
 */
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Offers a hint for a rewarded video; the game is paused while it shows.</summary>
public class PopupWatchVideoHint : BaseUI
{
    public Button? bt_close;
    public Button? bt_watch;
    public Text? txt_description;
    public Text? txt_watch;

    public override void GetAllComponents()
    {
        bt_close = Widget<Button>("bt_close");
        bt_watch = Widget<Button>("bt_watch");
        txt_description = Widget<Text>("txt_description");
        txt_watch = Widget<Text>("txt_watch");
    }

    public override void SetUIEvents()
    {
        Bind(bt_close, () =>
        {
            Game.gameEvents.onResumeGame?.Invoke();
            Game.popupMgr.HidePopUp(PopupName.PopupWatchvideoHint);
        });
        Bind(bt_watch, Watch);
    }

    private void Watch()
    {
        // Logged on the tap, before a video is requested, so it counts attempts and not finished
        // videos.
        AnalyticsLogMgr.LogCustomEvent("WatchVideoHint");
        // Without a video the popup stays: the player may try again once one is in.
        RewardVideo.Show(Game, CanvasType.CanvasPopupGameplay, () =>
        {
            Game.prefsMgr.Hint = Game.prefsMgr.Hint + 1;
            // The stored count has already gone up, so a missing gameplay screen or hint button
            // only skips the animation.
            if (Game.uiMgr.uIGameplay?.bt_hint is { } hint)
            {
                var to = hint.Transform.Position;
                // One icon flies from world point (0, 1.2) to the hint button's x and y; this is
                // display only and adds no second hint.
                UltilEffect.InstantiateCurrencyFly(1, new Vec2(0f, 1.2f), new Vec2(to.X, to.Y), CurrencyType.Hint, 1);
            }
            Game.gameEvents.onResumeGame?.Invoke();
            Game.popupMgr.HidePopUp(PopupName.PopupWatchvideoHint);
        });
    }

    public override void SetlocalizeText()
    {
        if (txt_description != null)
        {
            txt_description.Value = LocalizeMgr.GetLocalizeString("popup_hint");
        }
        if (txt_watch != null)
        {
            txt_watch.Value = LocalizeMgr.GetLocalizeString("watch");
        }
    }
}
