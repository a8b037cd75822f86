/*
 * Collects entries and named assets in memory and turns them into a zip in the layout AssetPack
 * reads. AddAsset only accepts a path already in the entry table, so entries come first. ToBytes
 * derives the manifest from both collections on each call, and Save puts that result on disk.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tessaro.Engine.Packs;

/// <summary>
/// Builds pack files. The output depends only on what was added (entries sorted by path, fixed
/// time stamps), so the same content always gives the same bytes.
/// </summary>
public sealed class AssetPackWriter
{
    private static readonly DateTimeOffset FixedStamp = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    private readonly SortedDictionary<string, byte[]> entries = new(StringComparer.Ordinal);
    private readonly List<AssetPackAssetInfo> assets = [];

    public AssetPackWriter(string name)
    {
        if (!AssetPackPaths.IsSafeName(name))
        {
            throw new ArgumentException($"'{name}' is not a valid pack name", nameof(name));
        }
        Name = name;
    }

    public string Name { get; }

    public bool HasEntry(string path) => entries.ContainsKey(path);

    public void AddEntry(string path, byte[] bytes)
    {
        // The manifest's name is reserved because ToBytes writes that entry itself.
        if (!AssetPackPaths.IsSafeEntryPath(path) || path == AssetPackManifest.FileName)
        {
            throw new ArgumentException($"'{path}' is not a valid entry path", nameof(path));
        }
        // Keeps the caller's array, not a copy: it is hashed and written only in ToBytes, so
        // earlier changes to it reach the pack. Adding a path again replaces its bytes.
        entries[path] = bytes;
    }

    public void AddText(string path, string text) => AddEntry(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Names an entry as an asset of the given kind.</summary>
    public void AddAsset(string name, string kind, string path)
    {
        if (!AssetPackPaths.IsSafeName(name))
        {
            throw new ArgumentException($"'{name}' is not a valid asset name", nameof(name));
        }
        if (!entries.ContainsKey(path))
        {
            throw new ArgumentException($"asset '{name}' points at entry '{path}' that was not added", nameof(path));
        }
        // A repeated name replaces the earlier asset, since AssetPack refuses a name listed twice.
        assets.RemoveAll(a => a.Name == name);
        assets.Add(new AssetPackAssetInfo { Name = name, Kind = kind, Path = path });
    }

    public byte[] ToBytes()
    {
        var manifest = new AssetPackManifest { Name = Name };
        foreach (var (path, bytes) in entries)
        {
            // Size and hash describe the uncompressed bytes; AssetPack compares the hex ordinally,
            // so it must be lower case.
            manifest.Entries.Add(new AssetPackEntryInfo
            {
                Path = path,
                Size = bytes.LongLength,
                Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)),
            });
        }
        // Sorted so that the order of AddAsset calls does not change the bytes.
        manifest.Assets.AddRange(assets.OrderBy(a => a.Name, StringComparer.Ordinal));
        byte[] manifestBytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(manifest, JsonOptions));

        using var output = new MemoryStream();
        // Disposing the archive writes the zip's central directory, so this block must end before
        // ToArray; leaveOpen keeps the stream usable.
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(archive, AssetPackManifest.FileName, manifestBytes);
            foreach (var (path, bytes) in entries)
            {
                Write(archive, path, bytes);
            }
        }
        return output.ToArray();
    }

    /// <summary>Writes the pack to <paramref name="file"/> through a temporary file, so a reader never sees half a pack.</summary>
    public void Save(string file)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        string temp = file + ".tmp";
        // If building or writing fails here, a pack already stored under the final name stays
        // untouched.
        File.WriteAllBytes(temp, ToBytes());
        File.Move(temp, file, overwrite: true);
    }

    private static void Write(ZipArchive archive, string path, byte[] bytes)
    {
        ZipArchiveEntry entry = archive.CreateEntry(path, CompressionLevel.Optimal);
        // Must be set before Open, because the time cannot change once writing begins; the default
        // is the current time.
        entry.LastWriteTime = FixedStamp;
        using Stream stream = entry.Open();
        stream.Write(bytes, 0, bytes.Length);
    }
}
