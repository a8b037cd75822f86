using System.Xml.Serialization;

namespace Tessaro.Game;

/// <summary>One shop pack: what it gives and what it costs.</summary>
public sealed class DataItemShop
{
    [XmlAttribute("id")]
    public string? idPack;

    [XmlElement("RewardGold")]
    public int rewardGold;

    [XmlElement("RewardGem")]
    public int rewardGem;

    [XmlElement("RewardHint")]
    public int rewardHint;

    [XmlElement("RemoveAds")]
    public bool rewardRemoveAds;

    /// <summary>Price in gold; 0 when the pack is not sold for gold.</summary>
    [XmlElement("PriceGold")]
    public int priceGold;

    /// <summary>Price in gems; 0 when the pack is not sold for gems.</summary>
    [XmlElement("PriceGem")]
    public int priceGem;
}
