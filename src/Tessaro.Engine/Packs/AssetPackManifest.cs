using System.Text.Json.Serialization;

namespace Tessaro.Engine.Packs;

/// <summary>The "manifest.json" entry of a pack: what the pack claims to hold, checked entry by entry on open.</summary>
public sealed class AssetPackManifest
{
    public const string FileName = "manifest.json";
    public const string FormatName = "tessaro-pack";
    // Version 2 holds its models as glTF binaries; earlier packs are refused and downloaded again.
    public const int CurrentVersion = 2;

    [JsonPropertyName("format")]
    public string Format { get; set; } = FormatName;

    [JsonPropertyName("version")]
    public int Version { get; set; } = CurrentVersion;

    /// <summary>Name of the pack (for model packs, the model key); checked against the file name when asked.</summary>
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("entries")]
    public List<AssetPackEntryInfo> Entries { get; set; } = [];

    [JsonPropertyName("assets")]
    public List<AssetPackAssetInfo> Assets { get; set; } = [];
}
