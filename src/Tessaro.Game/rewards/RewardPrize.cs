using Tessaro.Engine.Rendering;

namespace Tessaro.Game;

/// <summary>The prizes of the lucky spin and the free reward: their pictures, and paying one out.</summary>
public static class RewardPrize
{
    /// <summary>The picture of a prize kind.</summary>
    public static Sprite? Picture(RewardSpinType type)
    {
        var sprites = GameMgr.instance?.spriteMgr;
        return type switch
        {
            RewardSpinType.Gold => sprites?.sprite_gold,
            RewardSpinType.Gem => sprites?.sprite_gem,
            RewardSpinType.Hint => sprites?.sprite_hint,
            RewardSpinType.AddSpin => sprites?.sprite_wheel,
            _ => null,
        };
    }

    /// <summary>Adds the prize to the player's store; gold and gems also fly from <paramref name="from"/> to the home header.</summary>
    public static void Grant(PrefsMgr prefs, RewardSpinType type, int amount, Vec3 from)
    {
        switch (type)
        {
            case RewardSpinType.Gold:
                prefs.Gold += amount;
                UltilEffect.FlyToHeader(from, CurrencyType.Gold, amount);
                break;
            case RewardSpinType.Gem:
                prefs.Gem += amount;
                UltilEffect.FlyToHeader(from, CurrencyType.Gem, amount);
                break;
            case RewardSpinType.Hint:
                prefs.Hint += amount;
                break;
            case RewardSpinType.AddSpin:
                prefs.CountFreeSpin += amount;
                break;
        }
    }
}
