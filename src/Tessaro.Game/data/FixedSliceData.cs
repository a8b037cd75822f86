using System.Xml.Serialization;

namespace Tessaro.Game;

/// <summary>A cut fixed in advance: one plane per cut, each in the local space of the part it splits.</summary>
[XmlRoot("FixedSliceData")]
public sealed class FixedSliceData
{
    /// <summary>Plane normals, one per cut, in cutting order (':'-separated vectors).</summary>
    [XmlElement("FixedCutDirection")]
    public string? fixedCutLocalDirection;

    /// <summary>A point on each plane, in the same local spaces (':'-separated vectors).</summary>
    [XmlElement("FixedCutLocalPos")]
    public string? fixedCutLocalPos;

    /// <summary>For each cut, the index of the part it splits in the growing part list (':'-separated).</summary>
    [XmlElement("FixedSequencePartCut")]
    public string? sequencePartCutIndex;
}
