namespace Tessaro.Game;

/// <summary>The kinds of advertisement.</summary>
public enum AdsType
{
    Banner = 0,
    Interstitial = 1,
    RewardVideo = 2,
}
