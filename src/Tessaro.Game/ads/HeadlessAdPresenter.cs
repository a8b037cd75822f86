using System.Collections;
using Tessaro.Engine.Core;

namespace Tessaro.Game;

/// <summary>
/// Draws nothing (runs without the ad templates, and tests of the ad service alone): writes what it would show to the log and
/// closes each full-screen ad as soon as its rules allow (an interstitial after its close delay, a
/// rewarded video once watched to the end), so every caller's callback runs as with a real player.
/// </summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    public string? BannerShown { get; private set; }

    public void ShowBanner(AdCreative creative)
    {
        BannerShown = creative.ModelKey;
        Log.Info($"Ads: banner shows '{creative.Title}'");
    }

    public void HideBanner()
    {
        BannerShown = null;
    }

    public void ShowFullScreen(AdPlayback playback)
    {
        Log.Info($"Ads: {playback.Type} shows '{playback.Creative.Title}'");
        EngineHost.Current.RunTask(CloseWhenDone(playback));
    }

    private static IEnumerator CloseWhenDone(AdPlayback playback)
    {
        yield return new WaitUntil(() => playback.IsClosed || (playback.CanClose && (playback.Type != AdsType.RewardVideo || playback.RewardEarned)));
        playback.Close();
    }
}
