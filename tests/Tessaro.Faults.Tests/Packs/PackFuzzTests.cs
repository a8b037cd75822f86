using System.Diagnostics;
using Tessaro.Content.Models;
using Tessaro.Content.Packs;
using Tessaro.Engine.Packs;
using Tessaro.Game;
using Xunit.Abstractions;

namespace Tessaro.Faults.Tests.Packs;

/// <summary>
/// A seeded corpus of hostile variants of a real exported pack, each taken both as a download and
/// as a file found in the pack folder: no exception escapes, nothing is written outside the pack
/// folder, memory stays bounded, a bad pack is never stored and is deleted when found, and a pack
/// that is accepted loads completely (nothing bad is found late). TESSARO_FUZZ_CASES sets a larger count.
/// </summary>
public sealed class PackFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const string Key = "fruit_pineapple";
    private const int DefaultCases = 300;
    // A case may hold one pack's bytes several times over and decode one picture; nothing near a bomb.
    private const long MaxAllocatedPerCase = 320L << 20;

    private readonly string sandbox = Path.Combine(Path.GetTempPath(), "tessaro-fuzz-" + Guid.NewGuid().ToString("N"));

    private string Folder => Path.Combine(sandbox, "Asset Bundle");

    public void Dispose()
    {
        try
        {
            Directory.Delete(sandbox, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Hostile_packs_are_refused_or_deleted_and_never_escape()
    {
        int cases = int.TryParse(Environment.GetEnvironmentVariable("TESSARO_FUZZ_CASES"), out int n) && n > 0 ? n : DefaultCases;
        ModelPackAssets.RegisterCodecs();
        byte[] good = GeneratedModelPack.Build(ModelLibrary.Find(Key)!).Pack;
        var mutator = new PackMutator(Key, good);
        Directory.CreateDirectory(Folder);
        Assert.True(Try(good).Accepted, "the real pack itself is refused");
        // The mutations start from a faithful copy: what they break is theirs.
        Assert.True(Try(mutator.Make("honest repack", new Random(1))).Accepted, "the repacked real pack is refused");

        var perKind = PackMutator.Kinds.ToDictionary(k => k, _ => (Cases: 0, Accepted: 0));
        long worstBytes = 0;
        TimeSpan worstTime = TimeSpan.Zero;
        string worstCase = "";
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < cases; i++)
        {
            string kind = PackMutator.Kinds[i % PackMutator.Kinds.Length];
            byte[] pack = mutator.Make(kind, new Random(7919 * i + 13));
            var (accepted, allocated, took) = Try(pack, $"case {i} ({kind})");
            var tally = perKind[kind];
            perKind[kind] = (tally.Cases + 1, tally.Accepted + (accepted ? 1 : 0));
            if (allocated > worstBytes)
            {
                worstBytes = allocated;
                worstCase = $"case {i} ({kind})";
            }
            worstTime = took > worstTime ? took : worstTime;
            Assert.True(allocated < MaxAllocatedPerCase, $"case {i} ({kind}) allocated {allocated >> 20} MiB");
        }
        output.WriteLine($"{cases} cases in {clock.Elapsed.TotalSeconds:0.0} s; worst allocation {worstBytes >> 20} MiB ({worstCase}), worst time {worstTime.TotalMilliseconds:0} ms");
        foreach (var (kind, (count, accepted)) in perKind)
        {
            output.WriteLine($"  {kind}: {count} cases, {accepted} accepted as harmless");
        }
        // Damage that keeps a pack sound cannot happen to these kinds: each must always be refused.
        foreach (string kind in new[] { "hash lie", "size lie", "zip bomb", "picture bomb" })
        {
            Assert.Equal(0, perKind[kind].Accepted);
        }
    }

    /// <summary>One variant, as a download and as a file on disk; returns whether it was accepted, what it allocated and how long it took.</summary>
    private (bool Accepted, long Allocated, TimeSpan Took) Try(byte[] pack, string what = "the real pack")
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        string file = Path.Combine(Folder, Key);

        bool stored = ModelPackStore.SavePack(Folder, Key, pack);
        Assert.Equal(stored, File.Exists(file));
        if (stored)
        {
            LoadEverything(what);
        }
        File.Delete(file);

        // The same bytes found in the folder (a pack stored by an older game, or damaged on disk).
        File.WriteAllBytes(file, pack);
        AssetPack? opened = ModelPackStore.OpenPack(Folder, Key);
        Assert.True((opened != null) == File.Exists(file), $"{what}: a refused pack was left on disk");
        Assert.Equal(stored, opened != null);
        if (opened != null)
        {
            LoadEverything(what);
            File.Delete(file);
        }

        TimeSpan took = clock.Elapsed;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        string[] left = Directory.GetFileSystemEntries(sandbox, "*", SearchOption.AllDirectories);
        Assert.True(left.Length == 1 && left[0] == Folder, $"{what}: left {string.Join(", ", left)}");
        return (stored, allocated, took);
    }

    /// <summary>What the game takes from an accepted pack: all of it must load without a late failure.</summary>
    private void LoadEverything(string what)
    {
        AssetPack pack = ModelPackStore.OpenPack(Folder, Key) ?? throw new Xunit.Sdk.XunitException($"{what}: stored, then refused on open");
        try
        {
            Assert.NotNull(ModelPackAssets.Template(pack, Key));
            ModelPackAssets.Picture(pack, Key);
            ModelPackAssets.FixedCut(pack, Key);
        }
        catch (AssetPackException e)
        {
            throw new Xunit.Sdk.XunitException($"{what}: accepted, then failed late: {e.Message}");
        }
    }
}
