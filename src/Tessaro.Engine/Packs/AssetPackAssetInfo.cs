using System.Text.Json.Serialization;

namespace Tessaro.Engine.Packs;

/// <summary>A named asset of a pack: the name callers search for, its kind and the entry that holds it.</summary>
public sealed class AssetPackAssetInfo
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("kind")]
    public string Kind { get; set; } = "";

    [JsonPropertyName("path")]
    public string Path { get; set; } = "";
}
