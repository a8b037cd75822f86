namespace Tessaro.Game;

/// <summary>The advertising networks; the game has one.</summary>
public enum AdsNetwork
{
    Primary = 0,
}
