namespace Tessaro.Game;

/// <summary>An advertising network. In the base every operation does nothing and every query says false.</summary>
public class BaseAds
{
    /// <summary>The reward callback of the rewarded video being shown.</summary>
    public Action? callbackRewardvideoDone;

    /// <summary>The close callback of the interstitial being shown.</summary>
    public Action? callbackInterstitialClose;

    public virtual void Init()
    {
    }

    public virtual void RequestBanner()
    {
    }

    public virtual void RequestInterstitial()
    {
    }

    public virtual void RequestRewardvideo()
    {
    }

    public virtual void ShowBanner()
    {
    }

    public virtual void HideBanner()
    {
    }

    public virtual void ShowInterstitial(Action? callbackInterClose)
    {
    }

    public virtual void ShowRewardvideo(Action? callbackrewardDone)
    {
    }

    public virtual bool IsBannerLoaded() => false;

    public virtual bool IsInterstitialLoaded() => false;

    public virtual bool IsRewardVideoLoaded() => false;
}
