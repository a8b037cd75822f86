using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tessaro.Engine.Packs;

using System;
using Tessaro.Engine.Rendering;

/// <summary>
/// A validated asset pack: a zip whose "manifest.json" lists every other entry with its size and
/// SHA-256, and names the assets callers look up. Opening reads and checks everything up front, so
/// once a pack exists every entry in it is known to be exactly what the manifest promised and every
/// picture in it is known to decode within the limits; the file itself is not held open.
/// </summary>
public sealed class AssetPack
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        MaxDepth = 16,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
    };

    private readonly Dictionary<string, byte[]> entries;
    private readonly Dictionary<string, AssetPackAssetInfo> assets;
    private readonly Dictionary<string, object?> decoded = new(StringComparer.Ordinal);

    private AssetPack(AssetPackManifest manifest, Dictionary<string, byte[]> entries, Dictionary<string, AssetPackAssetInfo> assets, AssetPackLimits limits)
    {
        Manifest = manifest;
        this.entries = entries;
        this.assets = assets;
        Limits = limits;
    }

    public AssetPackManifest Manifest { get; }

    /// <summary>The limits the pack was checked against when it was opened.</summary>
    public AssetPackLimits Limits { get; }

    public string Name => Manifest.Name;

    public IEnumerable<string> EntryPaths => entries.Keys;

    public IEnumerable<string> AssetNames => assets.Keys;

    /// <summary>Opens and validates the pack in <paramref name="file"/>; throws <see cref="AssetPackException"/> when it is not sound.</summary>
    public static AssetPack Open(string file, string? expectedName = null, AssetPackLimits? limits = null)
    {
        limits ??= AssetPackLimits.Default;
        byte[] data;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                throw new AssetPackException($"pack file '{file}' does not exist");
            }
            if (info.Length > limits.MaxPackBytes)
            {
                throw new AssetPackException($"pack file is {info.Length} bytes, more than the {limits.MaxPackBytes} allowed");
            }
            data = File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            throw new AssetPackException($"pack file '{file}' cannot be read: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new AssetPackException($"pack file '{file}' cannot be read: {e.Message}", e);
        }
        return FromBytes(data, expectedName, limits);
    }

    /// <summary>Validates a pack held in memory (for instance a download before it is stored).</summary>
    public static AssetPack FromBytes(byte[] data, string? expectedName = null, AssetPackLimits? limits = null)
    {
        limits ??= AssetPackLimits.Default;
        try
        {
            return Read(data, expectedName, limits);
        }
        catch (AssetPackException)
        {
            throw;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or JsonException or NotSupportedException
                                      or ArgumentException or FormatException or OverflowException)
        {
            // Truncated or corrupted zips surface as any of these from the decompressor.
            throw new AssetPackException($"pack is not a readable archive: {e.Message}", e);
        }
    }

    /// <summary>Opens the pack, or reports why not; never throws for bad input.</summary>
    public static bool TryOpen(string file, out AssetPack? pack, out string error, string? expectedName = null, AssetPackLimits? limits = null)
    {
        try
        {
            pack = Open(file, expectedName, limits);
            error = "";
            return true;
        }
        catch (AssetPackException e)
        {
            pack = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Validates pack bytes, or reports why not; never throws for bad input.</summary>
    public static bool TryFromBytes(byte[] data, out AssetPack? pack, out string error, string? expectedName = null, AssetPackLimits? limits = null)
    {
        try
        {
            pack = FromBytes(data, expectedName, limits);
            error = "";
            return true;
        }
        catch (AssetPackException e)
        {
            pack = null;
            error = e.Message;
            return false;
        }
    }

    public bool ContainsEntry(string path) => entries.ContainsKey(path);

    /// <summary>The bytes of an entry (shared; do not modify), or null when the pack has no such entry.</summary>
    public byte[]? GetEntry(string path) => entries.TryGetValue(path, out byte[]? bytes) ? bytes : null;

    public bool Contains(string assetName) => assets.ContainsKey(assetName);

    public AssetPackAssetInfo? GetAssetInfo(string assetName) => assets.TryGetValue(assetName, out var a) ? a : null;

    /// <summary>The bytes of a named asset's entry, or null.</summary>
    public byte[]? GetAssetBytes(string assetName) => assets.TryGetValue(assetName, out var a) ? entries[a.Path] : null;

    /// <summary>The text of a named asset (UTF-8), or null.</summary>
    public string? GetAssetText(string assetName)
    {
        byte[]? bytes = GetAssetBytes(assetName);
        return bytes == null ? null : DecodeText(bytes);
    }

    /// <summary>
    /// Decoded objects are cached per pack so that one pack hands out one template, one texture and
    /// so on, as a loaded resource would.
    /// </summary>
    public T GetOrDecode<T>(string key, Func<T> decode)
    {
        if (decoded.TryGetValue(key, out object? cached))
        {
            return (T)cached!;
        }
        T value = decode();
        decoded[key] = value;
        return value;
    }

    internal static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF)
        {
            span = span[3..];
        }
        return Encoding.UTF8.GetString(span);
    }

    private static AssetPack Read(byte[] data, string? expectedName, AssetPackLimits limits)
    {
        if (data.LongLength > limits.MaxPackBytes)
        {
            throw new AssetPackException($"pack is {data.LongLength} bytes, more than the {limits.MaxPackBytes} allowed");
        }
        using var archive = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read, leaveOpen: false);
        if (archive.Entries.Count > limits.MaxEntries)
        {
            throw new AssetPackException($"pack has {archive.Entries.Count} entries, more than the {limits.MaxEntries} allowed");
        }

        var zipEntries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        var foldedNames = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (ZipArchiveEntry entry in archive.Entries)
        {
            string path = entry.FullName;
            if (!AssetPackPaths.IsSafeEntryPath(path, limits.MaxPathLength))
            {
                throw new AssetPackException($"pack entry path '{Printable(path)}' is not allowed");
            }
            // Case-folded duplicates would overwrite each other on case-insensitive disks.
            if (!foldedNames.Add(path))
            {
                throw new AssetPackException($"pack entry '{path}' appears twice");
            }
            if (entry.Length < 0 || entry.Length > limits.MaxEntryBytes)
            {
                throw new AssetPackException($"pack entry '{path}' declares {entry.Length} bytes, more than the {limits.MaxEntryBytes} allowed");
            }
            zipEntries.Add(path, entry);
        }

        if (!zipEntries.TryGetValue(AssetPackManifest.FileName, out ZipArchiveEntry? manifestEntry))
        {
            throw new AssetPackException("pack has no manifest");
        }
        // One read buffer for the whole pack: a pack of many small entries must not cost a buffer each.
        byte[] chunk = new byte[81920];
        byte[] manifestBytes = ReadBounded(manifestEntry, limits.MaxManifestBytes, expectedLength: null, chunk);
        AssetPackManifest manifest = JsonSerializer.Deserialize<AssetPackManifest>(DecodeText(manifestBytes), JsonOptions)
            ?? throw new AssetPackException("pack manifest is empty");
        CheckManifest(manifest, expectedName, limits);

        var listed = new HashSet<string>(StringComparer.Ordinal);
        long total = 0;
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (AssetPackEntryInfo info in manifest.Entries)
        {
            if (!zipEntries.TryGetValue(info.Path, out ZipArchiveEntry? entry))
            {
                throw new AssetPackException($"pack entry '{info.Path}' is listed in the manifest but missing");
            }
            listed.Add(info.Path);
            total += info.Size;
            if (total > limits.MaxTotalBytes)
            {
                throw new AssetPackException($"pack entries add up to more than the {limits.MaxTotalBytes} bytes allowed");
            }
            byte[] bytes = ReadBounded(entry, limits.MaxEntryBytes, info.Size, chunk);
            byte[] hash = SHA256.HashData(bytes);
            if (!string.Equals(Convert.ToHexStringLower(hash), info.Sha256, StringComparison.Ordinal))
            {
                throw new AssetPackException($"pack entry '{info.Path}' does not match its hash");
            }
            entries.Add(info.Path, bytes);
        }
        foreach (string path in zipEntries.Keys)
        {
            if (path != AssetPackManifest.FileName && !listed.Contains(path))
            {
                throw new AssetPackException($"pack entry '{path}' is not listed in the manifest");
            }
        }

        var assets = new Dictionary<string, AssetPackAssetInfo>(StringComparer.Ordinal);
        foreach (AssetPackAssetInfo asset in manifest.Assets)
        {
            if (!AssetPackPaths.IsSafeName(asset.Name) || string.IsNullOrEmpty(asset.Kind))
            {
                throw new AssetPackException($"pack asset name '{Printable(asset.Name)}' is not allowed");
            }
            if (!entries.ContainsKey(asset.Path))
            {
                throw new AssetPackException($"pack asset '{asset.Name}' points at a missing entry");
            }
            if (!assets.TryAdd(asset.Name, asset))
            {
                throw new AssetPackException($"pack asset '{asset.Name}' appears twice");
            }
        }
        CheckPictures(entries, assets, limits);
        return new AssetPack(manifest, entries, assets, limits);
    }

    /// <summary>
    /// Every picture of the pack (a texture asset, a ".png" entry, anything that starts like a PNG) is
    /// checked here: first all declared sizes against the limits, before anything is decoded, then a
    /// full decode whose pixels are dropped, so a picture that cannot be read is found when the pack
    /// opens rather than when it is first shown.
    /// </summary>
    private static void CheckPictures(Dictionary<string, byte[]> entries, Dictionary<string, AssetPackAssetInfo> assets, AssetPackLimits limits)
    {
        var pictures = new SortedSet<string>(StringComparer.Ordinal);
        foreach (AssetPackAssetInfo asset in assets.Values)
        {
            if (asset.Kind == AssetPackKinds.Texture)
            {
                pictures.Add(asset.Path);
            }
        }
        foreach (var (path, bytes) in entries)
        {
            if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || PngHeader.IsPng(bytes))
            {
                pictures.Add(path);
            }
        }

        long decoded = 0;
        foreach (string path in pictures)
        {
            if (!PngHeader.TryReadSize(entries[path], out int width, out int height))
            {
                throw new AssetPackException($"picture '{path}' is not a PNG");
            }
            if (width > limits.MaxPictureSide || height > limits.MaxPictureSide)
            {
                throw new AssetPackException($"picture '{path}' is {width}x{height}, more than the {limits.MaxPictureSide} pixels a side allowed");
            }
            decoded += 4L * width * height;
            if (decoded > limits.MaxDecodedPictureBytes)
            {
                throw new AssetPackException($"the pictures of the pack take more than the {limits.MaxDecodedPictureBytes} bytes allowed once decoded");
            }
        }
        foreach (string path in pictures)
        {
            if (!PngImage.TryDecode(entries[path], out _, out _, out _, out string error, limits.MaxPictureSide))
            {
                throw new AssetPackException($"picture '{path}' is not a readable PNG: {error}");
            }
        }
    }

    private static void CheckManifest(AssetPackManifest manifest, string? expectedName, AssetPackLimits limits)
    {
        if (manifest.Format != AssetPackManifest.FormatName)
        {
            throw new AssetPackException($"pack format '{Printable(manifest.Format)}' is not a Tessaro pack");
        }
        if (manifest.Version != AssetPackManifest.CurrentVersion)
        {
            throw new AssetPackException($"pack version {manifest.Version} is not supported");
        }
        if (!AssetPackPaths.IsSafeName(manifest.Name))
        {
            throw new AssetPackException($"pack name '{Printable(manifest.Name)}' is not allowed");
        }
        if (expectedName != null && !string.Equals(manifest.Name, expectedName, StringComparison.Ordinal))
        {
            throw new AssetPackException($"pack is named '{manifest.Name}', expected '{expectedName}'");
        }
        manifest.Entries ??= [];
        manifest.Assets ??= [];
        if (manifest.Entries.Count > limits.MaxEntries || manifest.Assets.Count > limits.MaxEntries)
        {
            throw new AssetPackException("pack manifest lists too many entries");
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (AssetPackEntryInfo? info in manifest.Entries)
        {
            if (info == null || !AssetPackPaths.IsSafeEntryPath(info.Path, limits.MaxPathLength) || info.Path == AssetPackManifest.FileName)
            {
                throw new AssetPackException($"pack manifest entry path '{Printable(info?.Path)}' is not allowed");
            }
            if (!seen.Add(info.Path))
            {
                throw new AssetPackException($"pack manifest lists '{info.Path}' twice");
            }
            if (info.Size < 0 || info.Size > limits.MaxEntryBytes)
            {
                throw new AssetPackException($"pack entry '{info.Path}' is {info.Size} bytes, more than the {limits.MaxEntryBytes} allowed");
            }
            if (info.Sha256 is not { Length: 64 })
            {
                throw new AssetPackException($"pack entry '{info.Path}' has no valid hash");
            }
        }
        foreach (AssetPackAssetInfo? asset in manifest.Assets)
        {
            if (asset == null)
            {
                throw new AssetPackException("pack manifest has an empty asset");
            }
        }
    }

    /// <summary>
    /// Reads an entry without trusting its header: at most one byte past the limit is ever
    /// decompressed, so a lying size cannot blow up memory.
    /// </summary>
    private static byte[] ReadBounded(ZipArchiveEntry entry, long limit, long? expectedLength, byte[] chunk)
    {
        long cap = expectedLength ?? limit;
        if (cap > limit)
        {
            throw new AssetPackException($"pack entry '{entry.FullName}' is too large");
        }
        using Stream stream = entry.Open();
        var buffer = new MemoryStream((int)Math.Min(Math.Max(cap, 0), 1 << 20));
        long read = 0;
        while (true)
        {
            int n = stream.Read(chunk, 0, chunk.Length);
            if (n == 0)
            {
                break;
            }
            read += n;
            if (read > cap)
            {
                throw new AssetPackException($"pack entry '{entry.FullName}' holds more than its {cap} bytes");
            }
            buffer.Write(chunk, 0, n);
        }
        if (expectedLength is long expected && read != expected)
        {
            throw new AssetPackException($"pack entry '{entry.FullName}' holds {read} bytes, the manifest says {expected}");
        }
        return buffer.ToArray();
    }

    /// <summary>Text from a file made fit for a log line: control characters replaced, at most 80 characters.</summary>
    internal static string Printable(string? text)
    {
        if (text == null)
        {
            return "";
        }
        var sb = new StringBuilder(Math.Min(text.Length, 80));
        foreach (char c in text.Length > 80 ? text[..80] : text)
        {
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
