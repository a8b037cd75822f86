namespace Tessaro.Engine.Packs;

/// <summary>
/// Upper bounds a pack must respect before anything in it is read. Packs come from the network,
/// so every size is checked against these rather than trusted from the file's own headers.
/// </summary>
public sealed record AssetPackLimits
{
    public static AssetPackLimits Default { get; } = new();

    /// <summary>Largest pack file accepted, compressed.</summary>
    public long MaxPackBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Most entries in one pack (the manifest included).</summary>
    public int MaxEntries { get; init; } = 512;

    /// <summary>Largest single entry, uncompressed.</summary>
    public long MaxEntryBytes { get; init; } = 32L * 1024 * 1024;

    /// <summary>Largest sum of all entries, uncompressed.</summary>
    public long MaxTotalBytes { get; init; } = 128L * 1024 * 1024;

    /// <summary>Largest manifest, uncompressed.</summary>
    public int MaxManifestBytes { get; init; } = 1024 * 1024;

    /// <summary>Largest picture side, in pixels, declared by a picture's header.</summary>
    public int MaxPictureSide { get; init; } = 2048;

    /// <summary>
    /// Largest sum of all pictures of one pack once decoded (RGBA, 4 bytes a pixel): a few large
    /// textures at most. A tiny PNG of zeros can declare a huge picture, so this is counted from the
    /// headers before anything is decoded.
    /// </summary>
    public long MaxDecodedPictureBytes { get; init; } = 32L * 1024 * 1024;

    /// <summary>Longest entry path or asset name.</summary>
    public int MaxPathLength { get; init; } = 160;
}
