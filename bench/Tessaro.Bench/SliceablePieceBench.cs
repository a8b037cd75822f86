using BenchmarkDotNet.Attributes;
using Tessaro.Cutting;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Bench;

/// <summary>One slice of a 100k-triangle model through the scene component (meshes, copy, wrappers).</summary>
[MemoryDiagnoser]
public class SliceablePieceBench
{
    private EngineHost? host;
    private Mesh mesh = new();
    private Material body = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost();
        mesh = RandomCut.ModelMesh(BenchMeshes.Get("sphere", 100_000));
        body = new Material(Shader.Find(Shader.Diffuse));
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public bool SliceOnce()
    {
        var model = RandomCut.Model(mesh, body, body);
        var piece = model.GetComponentInChildren<SliceablePiece>()!;
        bool ok = piece.Slice(new Plane(new Vec3(0.3f, 1f, 0.2f), new Vec3(0.05f, 0.02f, -0.03f)), 0f);
        SceneObject.DestroyImmediate(model);
        SceneObject.DestroyImmediate(piece.PartUp);
        SceneObject.DestroyImmediate(piece.PartDown);
        // A frame, as in the game: the engine lets go of destroyed components when it runs one.
        host!.Step(0f);
        return ok;
    }
}
