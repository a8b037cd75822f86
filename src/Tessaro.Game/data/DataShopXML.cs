using System.Xml.Serialization;

namespace Tessaro.Game;

/// <summary>The "ShopData" document: the packs, repeated directly under the root.</summary>
[XmlRoot("DataShop")]
public sealed class DataShopXML
{
    [XmlElement("Pack")]
    public DataItemShop[] items = [];
}
