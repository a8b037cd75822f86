using BenchmarkDotNet.Attributes;
using Tessaro.Cutting.Core;
using Tessaro.Cutting.Tests.Fixtures;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Bench;

/// <summary>A 12-part random cut of a 100k-triangle model, capped, as the puzzle does it at level start.</summary>
[MemoryDiagnoser]
public class TwelvePartBench
{
    [Params("sphere", "torus", "ushape")]
    public string Shape = "sphere";

    private EngineHost? host;
    private Mesh mesh = new();
    private SliceSource source = new();
    private readonly PartCutter cutter = new();
    private Material body = null!, section = null!;
    private int seed;

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost();
        var shape = BenchMeshes.Get(Shape, 100_000);
        mesh = RandomCut.ModelMesh(shape);
        source = shape.Source();
        body = new Material(Shader.Find(Shader.Diffuse));
        section = new Material(Shader.Find(Shader.Diffuse));
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public int SliceablePiece12()
    {
        var model = RandomCut.Model(mesh, body, section);
        var parts = RandomCut.Cut(model, 12, new Random(seed++ % 16));
        int n = parts.Count;
        foreach (var p in parts) SceneObject.DestroyImmediate(p);
        // A frame, as in the game: the engine lets go of destroyed components when it runs one.
        host!.Step(0f);
        return n;
    }

    [Benchmark]
    public int Core12() => RandomCut.CutCore(cutter, source, 12, new Random(seed++ % 16));
}
