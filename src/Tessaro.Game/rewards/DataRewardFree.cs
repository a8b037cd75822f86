namespace Tessaro.Game;

/// <summary>One entry of the free reward's table: a kind, the bounds of its amount, and its weight (a running total once built).</summary>
public class DataRewardFree
{
    public RewardSpinType rewardType;
    public int minValue;
    public int maxValue;
    public float probability;

    public DataRewardFree(RewardSpinType rewardType, int minValue, int maxValue, float probability)
    {
        this.rewardType = rewardType;
        this.minValue = minValue;
        this.maxValue = maxValue;
        this.probability = probability;
    }
}
