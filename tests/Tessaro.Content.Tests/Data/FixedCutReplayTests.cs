/*
 * Builds each model that has a fixed cut and applies its cuts one after another with the real
 * slicing code. The test keeps a list of the parts that exist at each moment; a cut takes one part
 * out of it and puts two in, so each step depends on the result of the steps before it.
 */
using Tessaro.Testing;
using Tessaro.Content.Data;
using Tessaro.Content.Models;
using Tessaro.Cutting;
using Tessaro.Game;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

namespace Tessaro.Content.Tests.Data;

/// <summary>Every shipped fixed cut, replayed the way a level applies it, cuts its model into the promised parts.</summary>
public sealed class FixedCutReplayTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each case, so every model is cut in a host of its own
    /// that Dispose shuts down.
    /// </summary>
    private readonly TestHost run = new(new TestHostOptions { ContentPath = Path.Combine(AppContext.BaseDirectory, "content") });

    private EngineHost host => run.Host;

    public void Dispose() => run.Dispose();

    public static TheoryData<string> ModelsWithFixedCuts()
    {
        var data = new TheoryData<string>();
        foreach (ModelEntry m in ModelLibrary.AllModels.Where(CatalogueData.HasFixedCut))
        {
            data.Add(m.Key);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ModelsWithFixedCuts))]
    public void FixedCutReplaysIntoItsParts(string key)
    {
        ModelEntry entry = ModelLibrary.Find(key)!;
        SceneObject template = ModelContent.BuildTemplate(entry);
        FixedSliceData cut = XMLSerializer.DeserializeXML<FixedSliceData>(DataDocuments.Get(DataDocuments.FixedCutPath(key)));
        List<Vec3> directions = UltilsFuntion.ParseListVector3(cut.fixedCutLocalDirection, ':');
        List<Vec3> points = UltilsFuntion.ParseListVector3(cut.fixedCutLocalPos, ':');
        List<int> sequence = UltilsFuntion.ParseList(cut.sequencePartCutIndex, ':');

        // As a level places it: at the origin, unturned.
        var parts = new List<SceneObject> { SceneObject.Instantiate(template, Vec3.Zero, Quat.Identity) };
        for (int i = 0; i < sequence.Count; i++)
        {
            SceneObject q = parts[sequence[i]];
            // Directions and points are stored in the part's local space, so both go through the
            // transform of the part being cut, not that of the whole model.
            var plane = new Plane(q.Transform.TransformDirection(directions[i]), q.Transform.TransformPoint(points[i]));
            SliceablePiece piece = q.GetComponentInChildren<SliceablePiece>()!;
            Assert.True(piece.Slice(plane), $"{key}: cut {i} did not cut ({piece.LastRefusal})");
            SceneObject.DestroyImmediate(q);
            // Later parts move down one place and the halves join at the end, up before down. With
            // the sequence 0, 1 the list goes from [A] to [up, down], and the second cut takes
            // down. Another order here would make the stored indices point at different parts.
            parts.RemoveAt(sequence[i]);
            parts.Add(piece.PartUp!);
            parts.Add(piece.PartDown!);
        }
        Assert.Equal(sequence.Count + 1, parts.Count);
        Assert.All(parts, p => Assert.True(p.GetComponentInChildren<MeshFilter>()!.Mesh!.TriangleCount > 0));
    }
}
