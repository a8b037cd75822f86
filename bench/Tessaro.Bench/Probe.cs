using System.Diagnostics;
using Tessaro.Cutting.Core;
using Tessaro.Cutting.Tests.Fixtures;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Bench;

/// <summary>
/// Stopwatch figures of the cutter, one line per mesh and operation (--probe [--samples K] [--split-only]
/// [--parts-only] [--large] [--threads K]; --large adds 10M-triangle splits, --threads sets the splits'
/// MaxThreads, 1 for the calling thread only). Each case is warmed up until the tiered compiler has settled, then timed in K samples of
/// at least 25 ms each; the line gives the median sample (and the fastest) per operation, the bytes allocated,
/// the median thread CPU time of the calling thread (less hurt by a loaded machine than the wall time; blocking
/// collections run on the thread, background ones do not, nor do a large split's blocks on other threads) and
/// the collections per call. Quicker than the BenchmarkDotNet table
/// and steady enough to compare two builds in alternating runs.
/// </summary>
public static class Probe
{
    public static void Run(string[] args)
    {
        if (args.Contains("--spin"))
        {
            Spin(args);
            return;
        }
        int samples = args.Contains("--samples") ? int.Parse(args[Array.IndexOf(args, "--samples") + 1]) : 15;
        bool splits = !args.Contains("--parts-only"), parts = !args.Contains("--split-only");
        Console.WriteLine($"cutter probe: median of {samples} samples (fastest in brackets); load {Load()}");
        // --threads K: most threads a split may use (1 = the calling thread only; default all).
        int threads = args.Contains("--threads") ? int.Parse(args[Array.IndexOf(args, "--threads") + 1]) : 0;
        if (splits) Splits(samples, args.Contains("--large"), threads);
        if (parts) Twelve(samples);
    }

    private static void Splits(int samples, bool large, int threads)
    {
        var slicer = new MeshSlicer();
        var options = new SliceOptions { MaxThreads = threads };
        var result = new SliceResult();
        foreach (var shape in new[] { "sphere", "torus", "ushape" })
        {
            double previous = 0;
            int[] sizes = large ? [1_000, 10_000, 100_000, 1_000_000, 10_000_000] : [1_000, 10_000, 100_000, 1_000_000];
            foreach (var n in sizes)
            {
                var src = BenchMeshes.Get(shape, n).Source();
                var plane = BenchMeshes.PlaneFor(shape);
                var (median, fastest, bytes, cpu, gcs, faults) = Time(samples, () => slicer.Slice(src, plane, options, result));
                // Growth from the size ten times smaller: 10 is linear.
                string growth = n >= 1_000_000 && previous > 0 ? $"  ({median / previous:F1}x the {Size(n / 10)} split)" : "";
                previous = median;
                Console.WriteLine($"split    {shape,-7} {Size(n),5}  {median,8:F3} ms  [{fastest,8:F3}]  {bytes / 1024.0,9:F1} KiB{Extra(cpu, gcs, faults)}  crossed {result.CrossedTriangles}{growth}");
            }
        }
    }

    /// <summary>
    /// Splits one bench mesh over and over for a while (--spin SHAPE TRIANGLES SECONDS), so a sampling
    /// profiler (perf with DOTNET_PerfMapEnabled=1) can see where a split spends its time.
    /// </summary>
    private static void Spin(string[] args)
    {
        int at = Array.IndexOf(args, "--spin");
        string shape = args[at + 1];
        int n = int.Parse(args[at + 2]);
        double seconds = double.Parse(args[at + 3], System.Globalization.CultureInfo.InvariantCulture);
        var slicer = new MeshSlicer();
        var options = new SliceOptions();
        var result = new SliceResult();
        var src = BenchMeshes.Get(shape, n).Source();
        var plane = BenchMeshes.PlaneFor(shape);
        var sw = Stopwatch.StartNew();
        long calls = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            slicer.Slice(src, plane, options, result);
            calls++;
        }
        Console.WriteLine($"split {shape} {Size(n)}: {calls} calls, {sw.Elapsed.TotalMilliseconds / calls:F3} ms each");
    }

    private static void Twelve(int samples)
    {
        using var host = new EngineHost();
        var body = new Material(Shader.Find(Shader.Diffuse));
        var section = new Material(Shader.Find(Shader.Diffuse));
        var cutter = new PartCutter();
        foreach (var shape in new[] { "sphere", "torus", "ushape" })
        {
            var mesh = RandomCut.ModelMesh(BenchMeshes.Get(shape, 100_000));
            var source = BenchMeshes.Get(shape, 100_000).Source();
            int seed = 0;
            var (median, fastest, bytes, cpu, gcs, faults) = Time(samples, () => RandomCut.CutCore(cutter, source, 12, new Random(seed++ % 16)));
            Console.WriteLine($"12-part  {shape,-7} {"100k",5}  {median,8:F3} ms  [{fastest,8:F3}]  {bytes / 1024.0,9:F1} KiB{Extra(cpu, gcs, faults)}  core");
            seed = 0;
            (median, fastest, bytes, cpu, gcs, faults) = Time(samples, () =>
            {
                var list = RandomCut.Cut(RandomCut.Model(mesh, body, section), 12, new Random(seed++ % 16));
                foreach (var p in list) SceneObject.DestroyImmediate(p);
                host.Step(0f);
            });
            Console.WriteLine($"12-part  {shape,-7} {"100k",5}  {median,8:F3} ms  [{fastest,8:F3}]  {bytes / 1024.0,9:F1} KiB{Extra(cpu, gcs, faults)}  SliceablePiece");
        }
    }

    /// <summary>Milliseconds per call: median and fastest sample; bytes allocated, median thread CPU milliseconds (or -1) and collections, per call.</summary>
    private static (double median, double fastest, long bytes, double cpu, double gcs, double faults) Time(int samples, Action call)
    {
        // Warm up: the tiered compiler recompiles hot methods with their profile after some calls and time.
        var sw = Stopwatch.StartNew();
        int warm = 0;
        while (warm < 50 || sw.ElapsedMilliseconds < 600)
        {
            call();
            warm++;
        }
        double once = sw.Elapsed.TotalMilliseconds / warm;
        int reps = Math.Max(1, (int)Math.Ceiling(25.0 / once));
        var times = new double[samples];
        var cpus = new double[samples];
        long before = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        long faults0 = MinorFaults();
        for (int s = 0; s < samples; s++)
        {
            long cpu0 = ThreadCpuNanoseconds();
            sw.Restart();
            for (int i = 0; i < reps; i++) call();
            times[s] = sw.Elapsed.TotalMilliseconds / reps;
            long cpu1 = ThreadCpuNanoseconds();
            cpus[s] = cpu0 < 0 || cpu1 < 0 ? -1 : (cpu1 - cpu0) / 1e6 / reps;
        }
        long calls = (long)samples * reps;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / calls;
        double gcs = (GC.CollectionCount(0) - collections) / (double)calls;
        long faults1 = MinorFaults();
        double faults = faults0 < 0 || faults1 < 0 ? -1 : (faults1 - faults0) / (double)calls;
        Array.Sort(times);
        Array.Sort(cpus);
        return (times[samples / 2], times[0], bytes, cpus[samples / 2], gcs, faults);
    }

    private static string Extra(double cpu, double gcs, double faults) =>
        (cpu < 0 ? "" : $"  cpu {cpu,8:F3} ms") + $"  gc {gcs,4:F2}" + (faults < 0 ? "" : $"  faults {faults,6:F0}");

    /// <summary>
    /// Page faults the process has taken (Linux), or -1: each is a page of fresh memory the kernel hands
    /// over on first touch, which is most of what a large split costs beyond its linear share.
    /// </summary>
    private static long MinorFaults()
    {
        try
        {
            var text = File.ReadAllText("/proc/self/stat");
            var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[7]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return -1;
        }
    }

    /// <summary>Time this thread has run on a CPU (Linux scheduler figures), or -1 where they are not there.</summary>
    private static long ThreadCpuNanoseconds()
    {
        try
        {
            var text = File.ReadAllText("/proc/thread-self/schedstat");
            return long.Parse(text.AsSpan(0, text.IndexOf(' ')));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException)
        {
            return -1;
        }
    }

    private static string Size(int n) => n >= 1_000_000 ? $"{n / 1_000_000}M" : $"{n / 1000}k";

    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
