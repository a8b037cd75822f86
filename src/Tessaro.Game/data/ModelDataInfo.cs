using System.Xml.Serialization;

namespace Tessaro.Game;

/// <summary>
/// The fixed description of a model: prices, cutting limits and flags. Read from the built-in model
/// document, or filled from the server catalogue (whose JSON uses the field names).
/// </summary>
[XmlRoot("ModelInfo")]
public sealed class ModelDataInfo
{
    [XmlIgnore]
    public string? id;

    [XmlElement("ModelName")]
    public string? name;

    [XmlElement("IsSpecial")]
    public bool isSpecial;

    [XmlIgnore]
    public string? urlModel;

    [XmlIgnore]
    public string? urlImageUI;

    [XmlElement("MaxMarkRotate")]
    public int maxMarkRotate = 4;

    [XmlElement("MinPartSlice")]
    public int minPartSclice;

    [XmlElement("MaxPartSlice")]
    public int maxPartSclice;

    [XmlElement("PriceWatchVideo")]
    public int priceWatchvideo;

    [XmlElement("PriceGold")]
    public int priceGold;

    [XmlElement("PriceGem")]
    public int priceGem;

    [XmlElement("PriceGoldUnlockVideo")]
    public int priceGoldUnlockVideo = 1500;

    [XmlElement("ShowIconRotate")]
    public bool isShowIconRotate;

    [XmlElement("FixedSliceAvailable")]
    public bool fixedSliceAvailable;

    [XmlElement("MaxPartHidePreview")]
    public int maxPartHidePreview = 2;

    [XmlElement("IsNew")]
    public bool isNew;
}
