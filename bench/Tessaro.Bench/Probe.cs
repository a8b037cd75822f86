using System.Diagnostics;
using Tessaro.Cutting.Core;
using Tessaro.Cutting.Tests.Fixtures;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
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
                Console.WriteLine($"split   {shape,-7} {BenchMeshes.Get(shape, n).TriangleCount,8} tris  {sw.Elapsed.TotalMilliseconds / reps,8:F3} ms  {bytes / 1024.0,9:F1} KiB  crossed {result.CrossedTriangles}");
            }
        Twelve();
    }

    private static void Twelve()
    {
        using var host = new EngineHost();
        var body = new Material(Shader.Find(Shader.Diffuse));
        var cutter = new PartCutter();
        foreach (var shape in new[] { "sphere", "torus", "ushape" })
        {
            var mesh = RandomCut.ModelMesh(BenchMeshes.Get(shape, 100_000));
            var source = BenchMeshes.Get(shape, 100_000).Source();
            const int reps = 40;
            for (int i = 0; i < 5; i++)
                foreach (var p in RandomCut.Cut(RandomCut.Model(mesh, body, body), 12, new Random(i))) SceneObject.DestroyImmediate(p);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            int parts = 0;
            for (int i = 0; i < reps; i++)
            {
                var list = RandomCut.Cut(RandomCut.Model(mesh, body, body), 12, new Random(i % 16));
                parts += list.Count;
                foreach (var p in list) SceneObject.DestroyImmediate(p);
                host.Step(0f);
            }
            sw.Stop();
            Console.WriteLine($"12-part {shape,-7} SliceablePiece {sw.Elapsed.TotalMilliseconds / reps,8:F3} ms  {(GC.GetAllocatedBytesForCurrentThread() - before) / reps / 1024.0,9:F1} KiB  parts {parts / (double)reps}");
            before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < reps; i++) RandomCut.CutCore(cutter, source, 12, new Random(i % 16));
            sw.Stop();
            Console.WriteLine($"12-part {shape,-7} core           {sw.Elapsed.TotalMilliseconds / reps,8:F3} ms  {(GC.GetAllocatedBytesForCurrentThread() - before) / reps / 1024.0,9:F1} KiB");
        }
    }
}
