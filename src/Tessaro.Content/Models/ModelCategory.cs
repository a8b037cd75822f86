namespace Tessaro.Content.Models;

/// <summary>One catalogue category and its models, in display order.</summary>
public sealed class ModelCategory
{
    public ModelCategory(string name, int index, IReadOnlyList<ModelEntry> models)
    {
        Name = name;
        Index = index;
        Models = models;
    }

    /// <summary>The category key ("Fruits", ...), also its localisation key.</summary>
    public string Name { get; }

    /// <summary>Position in catalogue order (0..8).</summary>
    public int Index { get; }

    public IReadOnlyList<ModelEntry> Models { get; }

    /// <summary>Resource path pattern of a model's object template; {0} is the model key.</summary>
    public string PathResourceModel => ModelLibrary.ModelPathRoot + "/" + Name + "/{0}";

    /// <summary>Resource path pattern of a model's description document; {0} is the model key.</summary>
    public string PathResourceDataModel => "DataModel/" + Name + "/{0}";

    public override string ToString() => Name;
}
