namespace Tessaro.Game;

/// <summary>How a locked model is unlocked.</summary>
public enum UnlockModelType
{
    Free = 0,
    RewardVideo = 1,
    UnlockGold = 2,
    UnlockGem = 3,
}
