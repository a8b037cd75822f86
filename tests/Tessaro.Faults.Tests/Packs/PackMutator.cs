/*
 * Turns one valid pack into broken variants, so that tests can check how the pack reader behaves
 * on them. The constructor parses the pack once; Make then picks a method by the name of the
 * damage and draws its choices from the caller's Random. Most methods take a fresh list from
 * Entries, change it, and go through Honest, which writes hashes and sizes that match the changed
 * bytes, so the reader has to find the fault somewhere else. The lying variants instead change the
 * manifest, or change the bytes after the manifest was computed. Zip bombs and blank pictures are
 * costly to build and are cached.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;
using Tessaro.Tests.Shared;

namespace Tessaro.Faults.Tests.Packs;

/// <summary>
/// Makes hostile variants of one real model pack, each from a seed: damaged bytes, lying manifests,
/// path tricks, zip and picture bombs, malformed models under honest hashes.
/// </summary>
internal sealed class PackMutator
{
    /// <summary>
    /// A name added here needs an arm in Make, which throws ArgumentException for a name it does
    /// not know. Make also takes "honest repack", which is left out here because it names no
    /// damage.
    /// </summary>
    public static readonly string[] Kinds =
    [
        "byte flips", "truncation", "hash lie", "size lie", "manifest lie", "path trick",
        "zip bomb", "picture bomb", "malformed mesh", "malformed template",
    ];

    private readonly string key;
    private readonly AssetPack original;
    /// <summary>
    /// The caller's own array, not a copy: Flip clones it before writing, and truncation takes a
    /// slice, which for an array is a new array.
    /// </summary>
    private readonly byte[] bytes;

    public PackMutator(string key, byte[] pack)
    {
        this.key = key;
        bytes = pack;
        original = AssetPack.FromBytes(pack, key);
    }

    /// <summary>
    /// Truncation keeps 0 to Length - 1 bytes, so the result is always shorter than the pack and
    /// may be empty. The two malformed model kinds damage the .glb entries before Honest hashes
    /// them, so hash and size checks pass and the fault has to be met in the model itself.
    /// </summary>
    public byte[] Make(string kind, Random random) => kind switch
    {
        "honest repack" => Honest(Entries()),
        "byte flips" => Flip(random),
        "truncation" => bytes[..random.Next(bytes.Length)],
        "hash lie" => HashLie(random),
        "size lie" => SizeLie(random),
        "manifest lie" => ManifestLie(random),
        "path trick" => PathTrick(random),
        "zip bomb" => ZipBomb(random),
        "picture bomb" => PictureBomb(random),
        "malformed mesh" => Honest(Entries().Select(e => IsModel(e.Path) ? (e.Path, DamageBinary(e.Bytes, random)) : e).ToList()),
        "malformed template" => Honest(Entries().Select(e => IsModel(e.Path) ? (e.Path, DamageTree(e.Bytes, random)) : e).ToList()),
        _ => throw new ArgumentException(kind),
    };

    private static bool IsModel(string path) => path.EndsWith(".glb", StringComparison.Ordinal);

    /// <summary>The model's binary chunk (vertices, indices, pictures) damaged, its JSON left whole.</summary>
    private static byte[] DamageBinary(byte[] glb, Random random)
    {
        var (json, bin) = GlbFile.Split(glb);
        return GlbFile.Join(json.ToJsonString(), Damage(bin, random));
    }

    /// <summary>The model's JSON (tree, accessors, materials) damaged as text, its binary chunk left whole.</summary>
    private static byte[] DamageTree(byte[] glb, Random random)
    {
        var (json, bin) = GlbFile.Split(glb);
        // The damaged JSON is passed on as text, because after the damage it may no longer parse.
        return GlbFile.Join(Encoding.UTF8.GetString(DamageJson(Encoding.UTF8.GetBytes(json.ToJsonString()), random)), bin);
    }

    private byte[] Flip(Random random)
    {
        byte[] bad = (byte[])bytes.Clone();
        // One to eight writes. Two may hit the same place, and a write may pick the value already
        // there.
        for (int i = 1 + random.Next(8); i > 0; i--)
        {
            bad[random.Next(bad.Length)] = (byte)random.Next(256);
        }
        return bad;
    }

    /// <summary>
    /// The list is new on each call, so callers may add to it and replace its tuples. The byte
    /// arrays come straight from GetEntry, so a method that wants other bytes puts a new array in
    /// the tuple and does not write into the old one.
    /// </summary>
    private List<(string Path, byte[] Bytes)> Entries() =>
        original.EntryPaths.Select(p => (p, original.GetEntry(p)!)).ToList();

    /// <summary>
    /// Sizes and hashes are taken from the entries passed in, so the moment of the call decides
    /// what is true: called after a change it vouches for the changed bytes, called before it the
    /// manifest becomes a lie. The assets come from the original pack whatever the entries hold.
    /// </summary>
    private AssetPackManifest Manifest(IEnumerable<(string Path, byte[] Bytes)> entries)
    {
        var manifest = new AssetPackManifest { Name = key };
        foreach (var (path, data) in entries)
        {
            manifest.Entries.Add(new AssetPackEntryInfo { Path = path, Size = data.Length, Sha256 = Convert.ToHexStringLower(SHA256.HashData(data)) });
        }
        // Copies: the lies edit them, the original must stay whole for the next case.
        manifest.Assets.AddRange(original.AssetNames.Select(n => original.GetAssetInfo(n)!)
            .Select(a => new AssetPackAssetInfo { Name = a.Name, Kind = a.Kind, Path = a.Path }));
        return manifest;
    }

    /// <summary>A pack whose manifest tells the truth about what it holds.</summary>
    private byte[] Honest(List<(string Path, byte[] Bytes)> entries, Action<AssetPackManifest>? edit = null)
    {
        AssetPackManifest manifest = Manifest(entries);
        // The edit runs after the hashes are computed and before the manifest is serialized, so it
        // can falsify a field without touching the entries.
        edit?.Invoke(manifest);
        return Zip([(AssetPackManifest.FileName, JsonSerializer.SerializeToUtf8Bytes(manifest)), .. entries]);
    }

    public static byte[] Zip(IEnumerable<(string Path, byte[] Bytes)> files)
    {
        using var output = new MemoryStream();
        // The archive must be disposed before ToArray, because ZipArchive writes its central
        // directory only then; leaveOpen keeps the memory stream usable afterwards.
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, data) in files)
            {
                using Stream s = archive.CreateEntry(path, CompressionLevel.SmallestSize).Open();
                s.Write(data);
            }
        }
        return output.ToArray();
    }

    private byte[] HashLie(Random random)
    {
        var entries = Entries();
        int victim = random.Next(entries.Count);
        // The manifest has to be built before the next line damages the victim; the other way
        // round it would hold the hash of the damaged bytes. Damage may also shorten the entry, in
        // which case the size is wrong as well.
        AssetPackManifest manifest = Manifest(entries);
        entries[victim] = (entries[victim].Path, Damage(entries[victim].Bytes, random));
        return Zip([(AssetPackManifest.FileName, JsonSerializer.SerializeToUtf8Bytes(manifest)), .. entries]);
    }

    private byte[] SizeLie(Random random)
    {
        var entries = Entries();
        return Honest(entries, m =>
        {
            AssetPackEntryInfo e = m.Entries[random.Next(m.Entries.Count)];
            // Negative, too large by 1 to 1000, or the largest long. An entry of 500 bytes may
            // thus be declared as -1, as 501 to 1500, or as long.MaxValue, while its bytes and
            // hash stay right.
            e.Size = random.Next(3) switch { 0 => -1, 1 => e.Size + 1 + random.Next(1000), _ => long.MaxValue };
        });
    }

    private byte[] ManifestLie(Random random)
    {
        var entries = Entries();
        switch (random.Next(7))
        {
            case 0: // an entry the manifest lists is not there
                return Zip([(AssetPackManifest.FileName, JsonSerializer.SerializeToUtf8Bytes(Manifest(entries))), .. entries.Skip(1)]);
            case 1: // an entry the manifest does not list
                return Zip([(AssetPackManifest.FileName, JsonSerializer.SerializeToUtf8Bytes(Manifest(entries))), .. entries, ("extra.bin", new byte[10])]);
            case 2:
                return Honest(entries, m => m.Name = "other_model");
            case 3:
                // Templates become textures and every other kind becomes a template, so no asset
                // keeps its kind.
                return Honest(entries, m => m.Assets.ForEach(a => a.Kind = a.Kind == AssetPackKinds.Template ? AssetPackKinds.Texture : AssetPackKinds.Template));
            case 4:
                return Honest(entries, m => m.Assets[random.Next(m.Assets.Count)].Path = "nowhere/" + random.Next(100));
            case 5:
                return Honest(entries, m => m.Version = random.Next(2, 100));
            default: // a manifest that is not JSON at all
                // The 5000 open brackets are never closed and go far past the 64 levels
                // System.Text.Json reads by default.
                return Zip([(AssetPackManifest.FileName, Encoding.UTF8.GetBytes("{\"format\":\"tessaro-pack\",\"entries\":[" + new string('[', 5000))), .. entries]);
        }
    }

    private byte[] PathTrick(Random random)
    {
        string[] tricks =
        [
            "../escaped", "../../escaped", "/tmp/escaped", "C:\\escaped", "templates/../../escaped", "a\\..\\..\\escaped",
            "nul", "CON", "trailing.", "trailing ", "x\0y", "./here", new string('a', 400), "templates//double",
        ];
        string trick = tricks[random.Next(tricks.Length)];
        var entries = Entries();
        if (random.Next(2) == 0)
        {
            // The added entry is listed with its true hash and size, so only its path is wrong.
            entries.Add((trick, Encoding.UTF8.GetBytes("owned")));
            return Honest(entries);
        }
        // Rename a real entry and point its asset there.
        int i = random.Next(entries.Count);
        string old = entries[i].Path;
        entries[i] = (trick, entries[i].Bytes);
        // The asset has to follow the rename, or the pack would be broken by a dangling asset path
        // and not by the trick. An entry that no asset points to is just renamed.
        return Honest(entries, m => m.Assets.Where(a => a.Path == old).ToList().ForEach(a => a.Path = trick));
    }

    /// <summary>
    /// At most six packs, three sizes each with a true or an understated length. The cache belongs
    /// to the instance because each bomb also holds this pack's own entries. Callers get the cached
    /// array itself and must not write to it.
    /// </summary>
    private readonly Dictionary<(long, bool), byte[]> bombs = [];

    private byte[] ZipBomb(Random random)
    {
        // 200 MiB, 40 MiB or 1 GiB once inflated.
        long size = random.Next(3) switch { 0 => 200L << 20, 1 => 40L << 20, _ => 1L << 30 };
        bool understated = random.Next(2) == 0;
        if (!bombs.TryGetValue((size, understated), out byte[]? bomb))
        {
            bomb = MakeZipBomb(size, understated);
            bombs[(size, understated)] = bomb;
        }
        return bomb;
    }

    /// <summary>
    /// Does not go through Honest, which would need the whole inflated entry in memory to hash it.
    /// When understated, the manifest declares 16 bytes for the bomb; otherwise it declares the
    /// real size.
    /// </summary>
    private byte[] MakeZipBomb(long size, bool understated)
    {
        var entries = Entries();
        byte[] zeros = new byte[1 << 20];
        using var output = new MemoryStream();
        AssetPackManifest manifest = Manifest(entries);
        // The manifest says a few bytes; the entry inflates to hundreds of megabytes.
        manifest.Entries.Add(new AssetPackEntryInfo { Path = "bomb.bin", Size = understated ? 16 : size, Sha256 = new string('0', 64) });
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            // Closed before the next entry is opened, since ZipArchive in create mode allows one
            // open entry at a time.
            using (Stream s = archive.CreateEntry(AssetPackManifest.FileName).Open())
            {
                s.Write(JsonSerializer.SerializeToUtf8Bytes(manifest));
            }
            foreach (var (path, data) in entries)
            {
                using Stream s = archive.CreateEntry(path).Open();
                s.Write(data);
            }
            using Stream bomb = archive.CreateEntry("bomb.bin", CompressionLevel.Fastest).Open();
            // Every size is a whole number of 1 MiB blocks, so the loop writes exactly that many
            // bytes: 40 MiB takes 40 writes.
            for (long written = 0; written < size; written += zeros.Length)
            {
                bomb.Write(zeros);
            }
        }
        return output.ToArray();
    }

    /// <summary>
    /// Shared by all instances and by callers of ZeroPicture, hence the lock. The arrays are handed
    /// out uncopied and must not be changed.
    /// </summary>
    private static readonly Dictionary<int, byte[]> ZeroPictures = [];

    /// <summary>A PNG of zeros: a few kilobytes that declare <paramref name="side"/>² pixels (written by hand: encoding 64 MiB of pixels is slow).</summary>
    public static byte[] ZeroPicture(int side)
    {
        lock (ZeroPictures)
        {
            if (!ZeroPictures.TryGetValue(side, out byte[]? png))
            {
                using var pixels = new MemoryStream();
                // Disposed before pixels is read, because the end of the compressed data is
                // written only on disposal.
                using (var z = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
                {
                    // One filter byte, then four bytes per pixel. A side of 4096 gives 4096 rows
                    // of 16385 bytes, about 64 MiB before compression, all from this one row.
                    byte[] row = new byte[1 + side * 4];
                    for (int y = 0; y < side; y++)
                    {
                        z.Write(row);
                    }
                }
                // Width, height, bit depth and colour type are set below; the last three bytes
                // stay zero, which in PNG means the standard compression and filter methods and no
                // interlacing.
                var header = new byte[13];
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, side);
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
                header[8] = 8; // bits per channel
                header[9] = 6; // RGBA
                using var file = new MemoryStream();
                file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
                Chunk(file, "IHDR", header);
                Chunk(file, "IDAT", pixels.ToArray());
                Chunk(file, "IEND", []);
                png = file.ToArray();
                ZeroPictures[side] = png;
            }
            return png;
        }
    }

    /// <summary>
    /// Writes the chunk as PNG lays it out: length, type, body, checksum. The length counts the
    /// body only, so IEND has length 0, while the CRC-32 covers type and body. A wrong checksum
    /// could get the picture refused before its size is ever considered.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] body)
    {
        byte[] name = Encoding.ASCII.GetBytes(type);
        Span<byte> word = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        file.Write(name);
        file.Write(body);
        uint crc = 0xFFFFFFFF;
        foreach (byte b in name.Concat(body))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, ~crc);
        file.Write(word);
    }

    private byte[] PictureBomb(Random random)
    {
        var entries = Entries();
        int side = random.Next(3) switch { 0 => 4096, 1 => 2048, _ => 1024 };
        // Decoded at four bytes per pixel, a picture takes 64, 16 or 4 MiB. That makes one of 64
        // MiB, 3 to 62 of 16 MiB (48 to 992 MiB), or 9 to 248 of 4 MiB (36 to 992 MiB).
        int count = side == 4096 ? 1 : side == 2048 ? 3 + random.Next(60) : 9 + random.Next(240);
        string pictureName = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_picture", key);
        for (int i = 0; i < count; i++)
        {
            entries.Add(($"bombs/{i}.png", ZeroPicture(side)));
        }
        // The catalogue picture itself becomes one of them, so even a pack that holds nothing else shows the bomb.
        return Honest(entries, m => m.Assets.Where(a => a.Name == pictureName).ToList().ForEach(a => a.Path = "bombs/0.png"));
    }

    private static byte[] Damage(byte[] data, Random random)
    {
        // Works on a copy, so the caller's array stays whole. Empty input becomes a single byte,
        // so there is something to overwrite or cut.
        byte[] bad = data.Length == 0 ? [1] : (byte[])data.Clone();
        switch (random.Next(3))
        {
            case 0:
                for (int i = 1 + random.Next(6); i > 0; i--)
                {
                    bad[random.Next(bad.Length)] = (byte)random.Next(256);
                }
                return bad;
            case 1:
                return bad[..random.Next(bad.Length)];
            default:
                // Counts in the header are where a lie hurts most.
                int at = random.Next(Math.Min(bad.Length, 64) / 4) * 4;
                // The offset is a multiple of 4 within the first 64 bytes: 10 bytes of data allow
                // 0 or 4. Data under 4 bytes gives offset 0 and has no room for an int, so this
                // check skips the write.
                if (at + 4 <= bad.Length)
                {
                    BitConverter.TryWriteBytes(bad.AsSpan(at), random.Next(3) == 0 ? int.MaxValue : random.Next(-10, 1 << 24));
                }
                return bad;
        }
    }

    private static byte[] DamageJson(byte[] data, Random random)
    {
        var text = new StringBuilder(Encoding.UTF8.GetString(data));
        // Only characters that JSON itself uses, so some damaged texts still parse and carry the
        // damage past the parser.
        const string alphabet = "{}[]\",:-0123456789.eE truefalsnul\\";
        // One to four edits, each of which needs a character to land on. A removal takes at most
        // 6, so a text longer than 18 characters cannot run out before the fourth edit.
        for (int i = 1 + random.Next(4); i > 0; i--)
        {
            int at = random.Next(text.Length);
            switch (random.Next(3))
            {
                case 0: text[at] = alphabet[random.Next(alphabet.Length)]; break;
                case 1: text.Remove(at, Math.Min(1 + random.Next(6), text.Length - at)); break;
                default: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
            }
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
