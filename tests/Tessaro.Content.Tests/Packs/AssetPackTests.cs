/*
 * Tests the asset pack format from both sides: AssetPackWriter must produce packs that open again,
 * and AssetPack must refuse malformed ones with an error instead of an exception. The bad packs
 * come from HostilePackBuilder, which can write manifests and zip entries that disagree.
 * HostilePacks supplies them as named rows to one theory, and a separate test shows that the same
 * builder also makes a pack that is accepted. Further tests cover size limits, file names and
 * saving to disk.
 */
using System.Text;
using Tessaro.Engine.Packs;
namespace Tessaro.Content.Tests.Packs;

public class AssetPackTests
{
    private static readonly byte[] Body = Encoding.UTF8.GetBytes("hello pack");

    [Fact]
    public void WrittenPackOpensWithItsAssets()
    {
        var writer = new AssetPackWriter("apple");
        writer.AddText("texts/cut.xml", "<FixedSliceData/>");
        writer.AddEntry("bin/data.bin", [1, 2, 3]);
        writer.AddAsset("apple_handlecut", "text", "texts/cut.xml");

        var pack = AssetPack.FromBytes(writer.ToBytes(), "apple");

        Assert.Equal("apple", pack.Name);
        Assert.Equal("<FixedSliceData/>", pack.GetAssetText("apple_handlecut"));
        Assert.Equal(new byte[] { 1, 2, 3 }, pack.GetEntry("bin/data.bin"));
        // The pack's own name is not an asset name; only names given to AddAsset can be looked up.
        Assert.False(pack.Contains("apple"));
        Assert.Null(pack.GetAssetBytes("missing"));
    }

    [Fact]
    public void WriterIsDeterministic()
    {
        byte[] Build()
        {
            var w = new AssetPackWriter("k");
            w.AddText("b.txt", "b");
            w.AddText("a.txt", "a");
            w.AddAsset("k", "text", "a.txt");
            return w.ToBytes();
        }
        // Zip entries carry a modification time, so a writer that stamped the current time could
        // break this equality.
        Assert.Equal(Build(), Build());
    }

    /// <summary>
    /// Each row pairs the reason for refusal with the pack bytes. To add a case, start from a valid
    /// pack named m and spoil one thing, so that the refusal can only come from that.
    /// </summary>
    public static TheoryData<string, byte[]> HostilePacks()
    {
        var data = new TheoryData<string, byte[]>();
        // In the path rows manifest and content agree, so the entry name alone is at fault.
        data.Add("traversal", HostilePackBuilder.Honest("m", ("../evil.txt", Body)));
        data.Add("nested traversal", HostilePackBuilder.Honest("m", ("a/../../evil.txt", Body)));
        data.Add("absolute", HostilePackBuilder.Honest("m", ("/etc/evil", Body)));
        data.Add("backslash", HostilePackBuilder.Honest("m", ("..\\evil", Body)));
        data.Add("directory entry", HostilePackBuilder.Honest("m", ("dir/", [])));
        // The two names differ only by case and would be one file on a case-insensitive file
        // system.
        data.Add("case duplicate", HostilePackBuilder.Honest("m", ("a.txt", Body), ("A.TXT", Body)));

        var badHash = HostilePackBuilder.ManifestFor("m", ("a.txt", Body));
        badHash.Entries[0].Sha256 = new string('0', 64);
        data.Add("bad hash", HostilePackBuilder.Zip((AssetPackManifest.FileName, HostilePackBuilder.Json(badHash)), ("a.txt", Body)));

        var tampered = HostilePackBuilder.ManifestFor("m", ("a.txt", Body));
        // The changed body is also 10 bytes long, so the size still matches and only the hash
        // gives it away.
        data.Add("tampered body", HostilePackBuilder.Zip((AssetPackManifest.FileName, HostilePackBuilder.Json(tampered)), ("a.txt", Encoding.UTF8.GetBytes("hello pacK"))));

        var shortSize = HostilePackBuilder.ManifestFor("m", ("a.txt", Body));
        // The manifest claims 3 bytes while the body has 10.
        shortSize.Entries[0].Size = 3;
        data.Add("entry larger than listed", HostilePackBuilder.Zip((AssetPackManifest.FileName, HostilePackBuilder.Json(shortSize)), ("a.txt", Body)));

        var huge = HostilePackBuilder.ManifestFor("m", ("a.txt", Body));
        // Adding any positive size to this value overflows a long, so the row also covers totals
        // computed from listed sizes.
        huge.Entries[0].Size = long.MaxValue;
        data.Add("oversize claim", HostilePackBuilder.Zip((AssetPackManifest.FileName, HostilePackBuilder.Json(huge)), ("a.txt", Body)));

        // This row and the next are mirror images: first a zip entry the manifest lacks, then a
        // manifest entry the zip lacks.
        data.Add("unlisted entry", HostilePackBuilder.Zip(
            (AssetPackManifest.FileName, HostilePackBuilder.Json(HostilePackBuilder.ManifestFor("m"))), ("extra.txt", Body)));
        data.Add("listed but missing", HostilePackBuilder.Zip(
            (AssetPackManifest.FileName, HostilePackBuilder.Json(HostilePackBuilder.ManifestFor("m", ("a.txt", Body))))));
        data.Add("no manifest", HostilePackBuilder.Zip(("a.txt", Body)));
        data.Add("manifest not json", HostilePackBuilder.Zip((AssetPackManifest.FileName, Encoding.UTF8.GetBytes("{not json"))));

        var wrongFormat = HostilePackBuilder.ManifestFor("m");
        wrongFormat.Format = "other";
        data.Add("wrong format", HostilePackBuilder.Zip((AssetPackManifest.FileName, HostilePackBuilder.Json(wrongFormat))));

        // Packs from before models were glTF are refused, so the game downloads them again.
        var oldVersion = HostilePackBuilder.ManifestFor("m");
        oldVersion.Version = 1;
        data.Add("old version", HostilePackBuilder.Zip((AssetPackManifest.FileName, HostilePackBuilder.Json(oldVersion))));

        var badAsset = HostilePackBuilder.ManifestFor("m", ("a.txt", Body));
        // The asset points at a valid entry, so only its name is bad.
        badAsset.Assets.Add(new AssetPackAssetInfo { Name = "../x", Kind = "text", Path = "a.txt" });
        data.Add("asset name traversal", HostilePackBuilder.Zip((AssetPackManifest.FileName, HostilePackBuilder.Json(badAsset)), ("a.txt", Body)));

        var danglingAsset = HostilePackBuilder.ManifestFor("m");
        danglingAsset.Assets.Add(new AssetPackAssetInfo { Name = "x", Kind = "text", Path = "nothere.txt" });
        data.Add("asset without entry", HostilePackBuilder.Zip((AssetPackManifest.FileName, HostilePackBuilder.Json(danglingAsset))));

        // An HTML error page saved in place of a download looks like this.
        data.Add("not a zip", Encoding.UTF8.GetBytes("<html>404</html>"));
        data.Add("empty", []);

        byte[] good = HostilePackBuilder.Honest("m", ("a.txt", new byte[5000]));
        // A zip keeps its central directory at the end, so half a file has lost it.
        data.Add("truncated", good[..(good.Length / 2)]);
        // The closing record of a zip is at least 22 bytes long, so losing 10 bytes damages it.
        data.Add("truncated tail", good[..^10]);
        // The clone keeps the flip out of the good array. XOR with a non-zero value is certain to
        // change the byte.
        byte[] flipped = (byte[])good.Clone();
        flipped[flipped.Length / 3] ^= 0x5A;
        data.Add("corrupted byte", flipped);
        return data;
    }

    [Theory]
    [MemberData(nameof(HostilePacks))]
    public void HostileOrBrokenPacksAreRejectedWithoutThrowing(string why, byte[] bytes)
    {
        // The expected name m matches the name the rows are built with, so a name mismatch does
        // not cause the refusals.
        bool ok = AssetPack.TryFromBytes(bytes, out var pack, out string error, "m");
        Assert.False(ok, why);
        Assert.Null(pack);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void HonestHandBuiltPackIsAccepted()
    {
        // Guards the theory above: its cases fail for the reason named, not because the builder is broken.
        Assert.True(AssetPack.TryFromBytes(HostilePackBuilder.Honest("m", ("a.txt", Body)), out var pack, out _, "m"));
        Assert.Equal(Body, pack!.GetEntry("a.txt"));
    }

    [Fact]
    public void PackNamedForAnotherModelIsRejected()
    {
        byte[] bytes = HostilePackBuilder.Honest("pear", ("a.txt", Body));
        Assert.False(AssetPack.TryFromBytes(bytes, out _, out string error, "apple"));
        // The message must contain the name found in the pack, so that a mix-up can be traced.
        Assert.Contains("pear", error);
    }

    [Fact]
    public void LimitsBoundEntriesAndTotals()
    {
        byte[] bytes = HostilePackBuilder.Honest("m", ("a.txt", new byte[2048]), ("b.txt", new byte[2048]));
        // The default limits accept this pack, so each refusal below is due to the one limit it
        // lowers.
        Assert.True(AssetPack.TryFromBytes(bytes, out _, out _));
        Assert.False(AssetPack.TryFromBytes(bytes, out _, out _, limits: new AssetPackLimits { MaxEntryBytes = 1024 }));
        // Each entry of 2048 bytes fits under 3000; only their sum of 4096 does not.
        Assert.False(AssetPack.TryFromBytes(bytes, out _, out _, limits: new AssetPackLimits { MaxTotalBytes = 3000 }));
        // The manifest is a zip entry as well, so two files make three entries.
        Assert.False(AssetPack.TryFromBytes(bytes, out _, out _, limits: new AssetPackLimits { MaxEntries = 2 }));
        Assert.False(AssetPack.TryFromBytes(bytes, out _, out _, limits: new AssetPackLimits { MaxPackBytes = 100 }));
    }

    [Fact]
    public void HighlyCompressedEntryBeyondLimitIsStoppedWhileReading()
    {
        // 8 MiB of zeros compresses to a few KiB; the limit must hold against the real size.
        byte[] bomb = new byte[8 * 1024 * 1024];
        byte[] bytes = HostilePackBuilder.Honest("m", ("a.bin", bomb));
        // The pack itself is small, so a limit on the size of the file would not stop it.
        Assert.True(bytes.Length < 64 * 1024);
        Assert.False(AssetPack.TryFromBytes(bytes, out _, out string error, limits: new AssetPackLimits { MaxEntryBytes = 1024 * 1024 }));
        Assert.Contains("a.bin", error);
    }

    [Theory]
    [InlineData("apple", true)]
    [InlineData("Cake_02-b.v2", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData(".hidden", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("c:x", false)]
    [InlineData("a b", false)]
    [InlineData("ringo\u308a\u3093\u3054", false)]
    [InlineData("nul\0", false)]
    public void SafeNamesAreOnlyPlainFileNames(string name, bool safe)
    {
        Assert.Equal(safe, AssetPackPaths.IsSafeName(name));
        // The name check and the path builder must agree on every row, so neither can accept a
        // name the other refuses.
        Assert.Equal(safe, AssetPackPaths.TryGetPackFile(Path.GetTempPath(), name, out string file));
        if (safe)
        {
            // GetDirectoryName drops the trailing separator that the temp path has, so it is added
            // back before comparing. The file must lie directly in the folder.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetDirectoryName(file) + Path.DirectorySeparatorChar);
        }
    }

    [Fact]
    public void SaveLeavesNoTemporaryFile()
    {
        // The random name keeps parallel runs apart. The folder is not created here, so Save has
        // to create it.
        string dir = Path.Combine(Path.GetTempPath(), "tessaro-pack-" + Guid.NewGuid().ToString("N"));
        try
        {
            var writer = new AssetPackWriter("m");
            writer.AddText("a.txt", "a");
            string file = Path.Combine(dir, "m");
            writer.Save(file);
            Assert.True(AssetPack.TryOpen(file, out _, out _, "m"));
            // Comparing the whole file list shows that nothing but the finished pack remains.
            Assert.Equal(new[] { "m" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
