/*
 * Times repeated splits of one prepared mesh by one fixed plane, for each pairing of shape and
 * size. Setup builds the inputs and proves that the plane cuts; Split then reuses the same slicer,
 * options and result, so mesh building stays out of the figures.
 */
using BenchmarkDotNet.Attributes;
using Tessaro.Cutting.Core;
using Tessaro.Cutting.Tests.Fixtures;

namespace Tessaro.Bench;

/// <summary>One capped plane split of a closed mesh into its two sides.</summary>
[MemoryDiagnoser]
public class PlaneSplitBench
{
    [Params("sphere", "torus", "ushape")]
    public string Shape = "sphere";

    [Params(1_000, 10_000, 100_000, 1_000_000)]
    public int Triangles;

    private readonly MeshSlicer slicer = new();
    private readonly SliceOptions options = new();
    private readonly SliceResult result = new();
    private SliceSource source = new();
    private SlicePlane plane;

    [GlobalSetup]
    public void Setup()
    {
        source = BenchMeshes.Get(Shape, Triangles).Source();
        plane = BenchMeshes.PlaneFor(Shape);
        slicer.Slice(source, plane, options, result);
        if (!result.IsCut) throw new InvalidOperationException("bench plane does not cut " + Shape);
    }

    [Benchmark]
    public int Split()
    {
        slicer.Slice(source, plane, options, result);
        // Returning a value taken from the output keeps BenchmarkDotNet from treating the work as
        // dead.
        return result.Positive[0].Positions.Length;
    }
}
