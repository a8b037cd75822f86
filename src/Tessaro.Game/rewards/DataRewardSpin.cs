namespace Tessaro.Game;

/// <summary>One slot of the wheel: its prize and its chance in percent (a running total once the popup is made).</summary>
public class DataRewardSpin
{
    public RewardSpinType rewardType;
    public int rewardValue;
    public float probability;

    public DataRewardSpin(RewardSpinType rewardType, int rewardValue, float probability)
    {
        this.rewardType = rewardType;
        this.rewardValue = rewardValue;
        this.probability = probability;
    }
}
