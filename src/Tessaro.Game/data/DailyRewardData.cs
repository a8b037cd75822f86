using System.Xml.Serialization;

namespace Tessaro.Game;

/// <summary>What one day of the daily-reward cycle gives.</summary>
public sealed class DailyRewardData
{
    [XmlElement("RewardGold")]
    public int rewardGold;

    [XmlElement("RewardGem")]
    public int rewardGem;

    [XmlElement("RewardHint")]
    public int rewardHint;
}
