namespace Tessaro.Game;

/// <summary>
/// The one way a reward screen offers a rewarded video: with none loaded the player is told so and
/// nothing changes; otherwise the video plays and <c>onReward</c> runs once the reward was earned.
/// </summary>
public static class RewardVideo
{
    /// <returns>Whether a video was started.</returns>
    public static bool Show(GameMgr game, CanvasType noticeCanvas, Action onReward)
    {
        var ads = game.adsMgr;
        if (ads == null || !ads.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo))
        {
            game.popupMgr.ShowPopupText(game.generalVariables.TEXT_VIDEO_NOT_AVAILABLE, noticeCanvas);
            return false;
        }
        ads.ShowAds(AdsNetwork.Primary, AdsType.RewardVideo, onReward);
        return true;
    }
}
