namespace Tessaro.Game;

/// <summary>The kinds of prize of the lucky spin and the free reward.</summary>
public enum RewardSpinType
{
    Gold = 0,
    Gem = 1,
    Hint = 2,
    AddSpin = 3,
}
