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
    private readonly AdReload interstitialReload = new();
    private readonly AdReload rewardReload = new();

    public PrimaryAds(PrefsMgr prefs, AdsConfig config, Func<IAdPresenter> presenter)
    {
        this.prefs = prefs;
        this.config = config;
        this.presenter = presenter;
    }

    /// <summary>The wait before the next interstitial retry, when one is pending.</summary>
    public float? PendingInterstitialRetry => interstitialReload.PendingDelay;

    /// <summary>The wait before the next rewarded-video retry, when one is pending.</summary>
    public float? PendingRewardRetry => rewardReload.PendingDelay;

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
        interstitialReload.Cancel();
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
        rewardReload.Cancel();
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
        interstitialReload.Loaded();
    }

    private void HandleInterstitialFailedToLoad(string message)
    {
        Mylog.Log("HandleInterstitialFailedToLoad event received with message: " + message);
        interstitialReload.Failed(RequestInterstitial);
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
        rewardReload.Loaded();
    }

    private void HandleRewardedAdFailedToLoad(string message)
    {
        Mylog.Log("HandleRewardedAdFailedToLoad event received with message: " + message);
        rewardReload.Failed(RequestRewardvideo);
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
}
