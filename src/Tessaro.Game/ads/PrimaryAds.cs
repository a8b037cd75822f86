using System.Collections;
using Tessaro.Engine.Core;

namespace Tessaro.Game;

/// <summary>
/// The game's advertising network: on the desktop it talks to the house-ad service of the content
/// server through <see cref="HouseAd"/> objects, which raise the events a mobile SDK would, and this
/// class handles them as the game always has. One change: a failed interstitial or rewarded-video
/// load is asked again after a growing delay (<see cref="AdRetryDelay"/>) rather than at once, so a
/// service that is down is not asked every frame.
/// </summary>
public class PrimaryAds : BaseAds
{
    /// <summary>The keyword every ad request carries.</summary>
    public const string KEYWORD = "game";

    public HouseAd? bannerView;
    public HouseAd? interstitial;
    public HouseAd? rewardedAd;
    public bool isBannerLoaded;

    private readonly PrefsMgr prefs;
    private readonly AdsConfig config;
    private readonly Func<IAdPresenter> presenter;
    private readonly AdRetryDelay interstitialDelay = new();
    private readonly AdRetryDelay rewardDelay = new();
    private TaskHandle? interstitialRetry;
    private TaskHandle? rewardRetry;

    public PrimaryAds(PrefsMgr prefs, AdsConfig config, Func<IAdPresenter> presenter)
    {
        this.prefs = prefs;
        this.config = config;
        this.presenter = presenter;
    }

    /// <summary>The wait before the next interstitial retry (for the log and tests).</summary>
    public float? PendingInterstitialRetry { get; private set; }

    /// <summary>The wait before the next rewarded-video retry.</summary>
    public float? PendingRewardRetry { get; private set; }

    public override void Init()
    {
        // No consent form or app pause to arrange on the desktop: the service is our own.
        Mylog.Log($"Ads: app {config.AppId} on {config.ResolvedServiceUrl()}");
        RequestBanner();
        RequestInterstitial();
        RequestRewardvideo();
    }

    public override void RequestBanner()
    {
        if (prefs.RemoveAds)
        {
            return;
        }
        bannerView?.Destroy();
        bannerView = NewAd(AdsType.Banner);
        bannerView.OnAdLoaded += HandleBannerLoaded;
        bannerView.OnAdFailedToLoad += HandleBannerFailedToLoad;
        bannerView.OnAdOpening += HandleBannerOpened;
        bannerView.OnAdClosed += HandleBannerClosed;
        bannerView.LoadAd(KEYWORD);
    }

    public override void RequestInterstitial()
    {
        if (prefs.RemoveAds)
        {
            return;
        }
        StopRetry(ref interstitialRetry);
        PendingInterstitialRetry = null;
        interstitial?.Destroy();
        interstitial = NewAd(AdsType.Interstitial);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.LoadAd(KEYWORD);
    }

    public override void RequestRewardvideo()
    {
        StopRetry(ref rewardRetry);
        PendingRewardRetry = null;
        rewardedAd?.Destroy();
        rewardedAd = NewAd(AdsType.RewardVideo);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(KEYWORD);
    }

    public override void ShowBanner() => bannerView?.Show();

    public override void HideBanner() => bannerView?.Hide();

    public override void ShowInterstitial(Action? callbackInterClose)
    {
        if (interstitial != null && interstitial.IsLoaded)
        {
            callbackInterstitialClose = callbackInterClose;
            interstitial.Show();
        }
        else
        {
            callbackInterstitialClose = null;
        }
    }

    public override void ShowRewardvideo(Action? callbackrewardDone)
    {
        if (rewardedAd != null && rewardedAd.IsLoaded)
        {
            callbackRewardvideoDone = callbackrewardDone;
            rewardedAd.Show();
        }
        else
        {
            callbackRewardvideoDone = null;
            Mylog.Log("Rewarded ad is not ready yet");
        }
    }

    public override bool IsBannerLoaded() => isBannerLoaded;

    public override bool IsInterstitialLoaded() => interstitial != null && interstitial.IsLoaded;

    public override bool IsRewardVideoLoaded() => rewardedAd != null && rewardedAd.IsLoaded;

    // ---------- banner events ----------

    private void HandleBannerLoaded()
    {
        Mylog.Log("HandleBannerLoaded event received");
        if (!isBannerLoaded)
        {
            isBannerLoaded = true;
            // Shown only when a screen asks for it.
            bannerView?.Hide();
        }
    }

    private void HandleBannerFailedToLoad(string message) => Mylog.Log("HandleBannerFailedToLoad event received with message: " + message);

    private void HandleBannerOpened() => Mylog.Log("HandleBannerOpened event received");

    private void HandleBannerClosed() => Mylog.Log("HandleBannerClosed event received");

    // ---------- interstitial events ----------

    private void HandleInterstitialLoaded()
    {
        Mylog.Log("HandleInterstitialLoaded event received");
        interstitialDelay.Reset();
    }

    private void HandleInterstitialFailedToLoad(string message)
    {
        Mylog.Log("HandleInterstitialFailedToLoad event received with message: " + message);
        float delay = interstitialDelay.Next();
        PendingInterstitialRetry = delay;
        interstitialRetry = EngineHost.Current.RunTask(After(delay, RequestInterstitial));
    }

    private void HandleInterstitialOpened() => Mylog.Log("HandleInterstitialOpened event received");

    private void HandleInterstitialClosed()
    {
        Mylog.Log("HandleInterstitialClosed event received");
        callbackInterstitialClose?.Invoke();
        RequestInterstitial();
    }

    // ---------- rewarded video events ----------

    private void HandleRewardedAdLoaded()
    {
        Mylog.Log("HandleRewardedAdLoaded event received");
        rewardDelay.Reset();
    }

    private void HandleRewardedAdFailedToLoad(string message)
    {
        Mylog.Log("HandleRewardedAdFailedToLoad event received with message: " + message);
        float delay = rewardDelay.Next();
        PendingRewardRetry = delay;
        rewardRetry = EngineHost.Current.RunTask(After(delay, RequestRewardvideo));
    }

    private void HandleRewardedAdOpening() => Mylog.Log("HandleRewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(string message) => Mylog.Log("HandleRewardedAdFailedToShow event received with message: " + message);

    private void HandleUserEarnedReward()
    {
        Mylog.Log("HandleUserEarnedReward event received");
        callbackRewardvideoDone?.Invoke();
    }

    private void HandleRewardedAdClosed()
    {
        Mylog.Log("HandleRewardedAdClosed event received");
        RequestRewardvideo();
    }

    private HouseAd NewAd(AdsType type) => new(type, config.ResolvedServiceUrl(), config.UnitId(type), presenter);

    private static void StopRetry(ref TaskHandle? retry)
    {
        retry?.Stop();
        retry = null;
    }

    // Real time: a pause does not hold ad loading.
    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}
