using System.Text.Json.Serialization;

namespace Tessaro.Engine.Packs;

/// <summary>One file of a pack as the manifest lists it: path, exact size and SHA-256 (lower-case hex).</summary>
public sealed class AssetPackEntryInfo
{
    [JsonPropertyName("path")]
    public string Path { get; set; } = "";

    [JsonPropertyName("size")]
    public long Size { get; set; }

    [JsonPropertyName("sha256")]
    public string Sha256 { get; set; } = "";
}
