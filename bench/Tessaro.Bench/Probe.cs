using System.Diagnostics;
using Tessaro.Cutting.Core;
using Tessaro.Cutting.Tests.Fixtures;

namespace Tessaro.Bench;

/// <summary>A fast stopwatch pass over the bench cases (no statistics), for a first look: --probe.</summary>
public static class Probe
{
    public static void Run()
    {
        var slicer = new MeshSlicer();
        var options = new SliceOptions();
        var result = new SliceResult();
        foreach (var shape in new[] { "sphere", "torus", "ushape" })
            foreach (var n in new[] { 1_000, 10_000, 100_000, 1_000_000 })
            {
                var src = BenchMeshes.Get(shape, n).Source();
                var plane = BenchMeshes.PlaneFor(shape);
                int reps = Math.Max(3, 2_000_000 / n);
                for (int i = 0; i < 3; i++) slicer.Slice(src, plane, options, result);
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < reps; i++) slicer.Slice(src, plane, options, result);
                sw.Stop();
                long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / reps;
                Console.WriteLine($"{shape,-7} {BenchMeshes.Get(shape, n).TriangleCount,8} tris  {sw.Elapsed.TotalMilliseconds / reps,8:F3} ms  {bytes / 1024.0,9:F1} KiB  crossed {result.CrossedTriangles}");
            }
    }
}
