using System.Xml.Serialization;

namespace Tessaro.Game;

/// <summary>One category of the catalogue: its document fields and, at run time, its models and counts.</summary>
[XmlRoot("CategoryInfo")]
public sealed class ModelDataCategory
{
    [XmlElement("Name")]
    public string? name;

    /// <summary>Completed models of the previous category needed to unlock this one; 0 or less: unlocked from the start.</summary>
    [XmlElement("ConditionUnlock")]
    public int conditionUnlock;

    /// <summary>Resource path pattern of a model's object template; {0} is the model key.</summary>
    [XmlElement("PathResourceModel")]
    public string? pathResourceModel;

    /// <summary>Resource path pattern of a model's description document; {0} is the model key.</summary>
    [XmlElement("PathResourceDataModel")]
    public string? pathResourceDataModel;

    [XmlIgnore]
    public string? urlImageUI;

    [XmlIgnore]
    public int indexImageBar;

    [XmlArray("KeyModels")]
    [XmlArrayItem("KeyModel")]
    public List<string> keyModels = [];

    [XmlIgnore]
    public string? key_categoty;

    [XmlIgnore]
    public int maxModel;

    [XmlIgnore]
    public bool isUnlock;

    [XmlIgnore]
    public int cntModelComplete;

    [XmlIgnore]
    public List<ModelContainData> dataModels = [];

    [XmlIgnore]
    public int cntNewItem;

    /// <summary>True when the model is marked new and has not been played yet.</summary>
    public bool IsNewModel(int indexmodel)
    {
        ModelContainData model = dataModels[indexmodel];
        return !model.statusModel!.hasPlayed && model.baseInfo.isNew;
    }
}
