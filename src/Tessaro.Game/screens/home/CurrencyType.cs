namespace Tessaro.Game;

/// <summary>The currencies a flying effect can carry to the home screen's bars.</summary>
public enum CurrencyType
{
    Gold = 0,
    Gem = 1,
    Hint = 2,
}
