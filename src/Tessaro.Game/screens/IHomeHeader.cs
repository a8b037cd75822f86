using Tessaro.Engine.Math;

namespace Tessaro.Game;

/// <summary>
/// The home screen's header as the effects and the reward popups see it: where the currency icons
/// sit, the shown amounts that arriving coins count up, and the two badges a claim hides. The home
/// screen registers itself as <see cref="UIMgr.homeHeader"/> when it is created.
/// </summary>
public interface IHomeHeader
{
    /// <summary>World position of the gold bar's icon, the target of flying gold.</summary>
    Vec3 GoldIconPosition { get; }

    /// <summary>World position of the gem bar's icon, the target of flying gems.</summary>
    Vec3 GemIconPosition { get; }

    /// <summary>Adds an arriving coin's share to the shown amount and bounces the bar.</summary>
    void RunEffectCurrencyChange(CurrencyType currencyType, int valueAdd);

    void HideDailyRewardBadge();

    void HideLuckySpinBadge();
}
