/*
 * Slices a sphere or a torus repeatedly, feeding the results of one cut into the next. Each round
 * picks the piece with the largest bounds, cuts it through its centre along a seeded random
 * direction, and replaces it in the list by its two halves. After each cut the whole list is
 * checked for closed meshes, and at the end the summed volume is compared with that of the uncut
 * shape.
 */
using Tessaro.Cutting.Tests.Fixtures;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting.Tests;

/// <summary>Pieces cut again and again, as a level is made: every piece must stay closed.</summary>
public sealed class RepeatedSliceTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    private static readonly Material Body = EngineMeshes.Mat("body");
    private static readonly Material Section = EngineMeshes.Mat("section");

    public static TheoryData<string, int> Cases => new()
    {
        { "sphere", 1 }, { "sphere", 2 }, { "sphere", 3 },
        { "torus", 1 }, { "torus", 2 }, { "torus", 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cutting_pieces_again_keeps_every_piece_closed(string shape, int seed)
    {
        var mesh = (shape == "sphere" ? Shapes.Sphere(16, 24) : Shapes.Torus(24, 12)).ToMesh();
        var holder = EngineMeshes.Holder("mesh", mesh, null, Body);
        holder.Transform.Rotation = Quat.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        holder.Transform.Position = new Vec3(1, 2, 3);
        holder.AddComponent<SliceablePiece>().SectionViewMaterial = Section;
        double before = EngineMeshes.WorldVolume(holder);

        var rng = new Random(seed);
        var parts = new List<SceneObject> { holder };
        // A miss uses up a try but not a cut, so the loop ends after 6 cuts or 50 tries, whichever
        // comes first.
        for (int cut = 0, tries = 0; cut < 6 && tries < 50; tries++)
        {
            // The biggest piece, through its centre, in a random direction (as a level is made).
            var b = parts.OrderByDescending(p => p.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size.LengthSquared()).First();
            var slicer = b.GetComponent<SliceablePiece>()!;
            var d = Vec3.Normalize(new Vec3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1));
            // The bounds are in the piece's own space while the plane is given in world space,
            // hence the transform.
            var centre = b.Transform.TransformPoint(b.GetComponent<MeshFilter>()!.Mesh!.Bounds.Center);
            // A plane through the hole of a ring may miss it: another direction then.
            if (!slicer.Slice(new Plane(d, centre))) continue;
            cut++;
            // The cut piece must leave the list, or its volume would be counted again beside its
            // halves.
            parts.Remove(b);
            // One object is taken from each side; if a cut gave more, the rest would be missing
            // from the final volume sum.
            parts.Add(slicer.OutObjectsNegative[0]);
            parts.Add(slicer.OutObjectsPositive[0]);
            foreach (var p in parts)
            {
                var m = p.GetComponent<MeshFilter>()!.Mesh!;
                var fault = MeshChecks.ClosedFault(m.Vertices, EngineMeshes.Lists(m));
                Assert.True(fault == null, $"after cut {cut}: {fault}");
            }
        }
        // Closed pieces alone would not reveal lost or doubled material; the volume does.
        double after = parts.Sum(EngineMeshes.WorldVolume);
        Assert.True(Math.Abs(after - before) / before < 1e-4, $"volume {before} became {after}");
    }
}
