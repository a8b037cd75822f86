using System.Xml.Serialization;

namespace Tessaro.Game;

/// <summary>The player's progress on one model, stored as XML under "PrefDataModel{key}".</summary>
[XmlRoot("ModelStatus")]
public sealed class ModelDataStatus
{
    [XmlElement("Unlock")]
    public bool isUnlock;

    [XmlElement("Complete")]
    public bool isComplete;

    [XmlElement("HasPlayed")]
    public bool hasPlayed;

    /// <summary>Plane directions of the random cut, in cutting order (':'-separated vectors).</summary>
    [XmlElement("RandomCutDirection")]
    public string? randomCutDirection;

    /// <summary>For each tray position, the index of the part shown there (':'-separated).</summary>
    [XmlElement("ShuffleIndexParts")]
    public string? shuffleIndexsParts;

    /// <summary>Tray positions of the placed parts, most recently placed first (':'-separated).</summary>
    [XmlElement("ProcessStatus")]
    public string? processStatus;

    [XmlElement("CountWatchVideo")]
    public int cntWatchVideo;

    [XmlElement("IsRandomSlide")]
    public bool isRandomSlice = true;

    [XmlIgnore]
    public int countParts;

    [XmlIgnore]
    public int countProcess;
}
