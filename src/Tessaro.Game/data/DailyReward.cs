using System.Xml.Serialization;

namespace Tessaro.Game;

/// <summary>The "DailyRewardData" document: the days of the cycle in order, repeated directly under the root.</summary>
[XmlRoot("DailyReward")]
public sealed class DailyReward
{
    [XmlElement("Day")]
    public DailyRewardData[] days = [];
}
