using Tessaro.Content.Data;

namespace Tessaro.Content.Models;

/// <summary>One model of the catalogue: its key, generator and cutting limits.</summary>
public sealed class ModelEntry
{
    public ModelEntry(string category, string key, Func<ModelData> generator,
        int minParts, int maxParts, bool serverOnly = false)
    {
        Category = category;
        Key = key;
        Generator = generator;
        MinParts = minParts;
        MaxParts = maxParts;
        ServerOnly = serverOnly;
    }

    /// <summary>Key of the category the model belongs to ("Fruits", ...).</summary>
    public string Category { get; }

    /// <summary>The model key: letters, digits and '_' only (template name, pack name, preference keys).</summary>
    public string Key { get; }

    /// <summary>English display name, from the texts table.</summary>
    public string DisplayName => LocalizationTable.English(Key);

    /// <summary>Builds the model's geometry and colours; deterministic.</summary>
    public Func<ModelData> Generator { get; }

    /// <summary>Suggested fewest parts of a random cut.</summary>
    public int MinParts { get; }

    /// <summary>Suggested most parts of a random cut.</summary>
    public int MaxParts { get; }

    /// <summary>True when the model is not built into the app and only comes from the content server as an asset pack.</summary>
    public bool ServerOnly { get; }

    /// <summary>Index of the model within its category.</summary>
    public int IndexInCategory { get; internal set; }

    public override string ToString() => Key;
}
