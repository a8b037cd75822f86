/*
 * Builds pack bytes in memory with no checks of its own: Zip writes whatever paths and contents it
 * is given, ManifestFor describes files by true size and hash, and Json turns a manifest into an
 * entry's bytes. Honest chains the three; a test that wants a lying pack edits the manifest or the
 * file list between the steps.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tessaro.Engine.Packs;
namespace Tessaro.Content.Tests.Packs;

/// <summary>Writes zips by hand, so that tests can produce packs the real writer never would.</summary>
internal static class HostilePackBuilder
{
    public static byte[] Zip(params (string Path, byte[] Bytes)[] files)
    {
        using var output = new MemoryStream();
        // Disposing the archive writes the zip's central directory, so this block must end before
        // ToArray; leaveOpen keeps the stream usable after that.
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in files)
            {
                using Stream s = archive.CreateEntry(path).Open();
                s.Write(bytes);
            }
        }
        return output.ToArray();
    }

    public static AssetPackManifest ManifestFor(string name, params (string Path, byte[] Bytes)[] files)
    {
        var manifest = new AssetPackManifest { Name = name };
        foreach (var (path, bytes) in files)
        {
            manifest.Entries.Add(new AssetPackEntryInfo
            {
                Path = path,
                Size = bytes.Length,
                Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)),
            });
        }
        return manifest;
    }

    public static byte[] Json(AssetPackManifest manifest) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(manifest));

    /// <summary>A pack whose manifest is honest about the given files.</summary>
    public static byte[] Honest(string name, params (string Path, byte[] Bytes)[] files)
    {
        // The manifest goes first and does not list itself.
        var all = new List<(string, byte[])> { (AssetPackManifest.FileName, Json(ManifestFor(name, files))) };
        all.AddRange(files);
        return Zip(all.ToArray());
    }
}
