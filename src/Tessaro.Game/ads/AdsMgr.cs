namespace Tessaro.Game;

/// <summary>
/// The one entry point for advertising: every screen asks <see cref="CheckAdsLoaded"/> and then
/// <see cref="ShowAds"/>. <c>RemoveAds</c> switches banners and interstitials off; rewarded videos
/// stay, since the player asks for them.
/// </summary>
public sealed class AdsMgr
{
    public readonly GameMgr? gameMgr;
    public readonly BaseAds network;
    private readonly PrefsMgr prefs;

    /// <summary>The game's manager, over the root's preferences and the settings file's ad settings.</summary>
    public AdsMgr(GameMgr gameMgr)
        : this(gameMgr, gameMgr.prefsMgr, gameMgr.Settings.Ads)
    {
    }

    public AdsMgr(GameMgr? gameMgr, PrefsMgr prefs, AdsConfig config)
    {
        this.gameMgr = gameMgr;
        this.prefs = prefs;
        network = new PrimaryAds(prefs, config, () => Presenter);
    }

    /// <summary>Over another network object (tests).</summary>
    public AdsMgr(GameMgr? gameMgr, PrefsMgr prefs, BaseAds network)
    {
        this.gameMgr = gameMgr;
        this.prefs = prefs;
        this.network = network;
    }

    /// <summary>
    /// What puts ads on the screen: the game sets its <see cref="ScreenAdPresenter"/>; without one, a
    /// presenter that draws nothing and closes each ad as soon as it may.
    /// </summary>
    public IAdPresenter Presenter { get; set; } = new HeadlessAdPresenter();

    /// <summary>True while a full-screen ad covers the game (keys then belong to the ad).</summary>
    public bool IsShowingFullScreen => Presenter is ScreenAdPresenter { IsShowingFullScreen: true };

    public void InitAds(AdsNetwork adsNetwork)
    {
        if (adsNetwork == AdsNetwork.Primary)
        {
            network.Init();
        }
    }

    public void ShowAds(AdsNetwork adsNetwork, AdsType adsType, Action? callbackReward)
    {
        if (adsNetwork != AdsNetwork.Primary)
        {
            return;
        }
        switch (adsType)
        {
            case AdsType.RewardVideo:
                network.ShowRewardvideo(callbackReward);
                break;
            case AdsType.Interstitial:
                if (!prefs.RemoveAds)
                {
                    network.ShowInterstitial(callbackReward);
                }
                break;
            case AdsType.Banner:
                if (!prefs.RemoveAds)
                {
                    network.ShowBanner();
                }
                break;
        }
    }

    public bool CheckAdsLoaded(AdsNetwork adsNetwork, AdsType adsType)
    {
        if (adsNetwork != AdsNetwork.Primary)
        {
            return false;
        }
        return adsType switch
        {
            AdsType.Banner => network.IsBannerLoaded(),
            AdsType.Interstitial => network.IsInterstitialLoaded(),
            AdsType.RewardVideo => network.IsRewardVideoLoaded(),
            _ => false,
        };
    }

    public void HideBanner() => network.HideBanner();

    public void RequestAds(AdsNetwork adsNetwork, AdsType adsType)
    {
        if (adsNetwork != AdsNetwork.Primary)
        {
            return;
        }
        switch (adsType)
        {
            case AdsType.Banner:
                network.RequestBanner();
                break;
            case AdsType.Interstitial:
                network.RequestInterstitial();
                break;
            case AdsType.RewardVideo:
                network.RequestRewardvideo();
                break;
        }
    }
}
