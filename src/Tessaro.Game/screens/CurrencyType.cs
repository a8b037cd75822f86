namespace Tessaro.Game;

/// <summary>What a flying icon carries and which header bar it feeds.</summary>
public enum CurrencyType
{
    Gold = 0,
    Gem = 1,
    Hint = 2,
}
