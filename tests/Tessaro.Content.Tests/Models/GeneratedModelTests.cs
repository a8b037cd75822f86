/*
 * Holds the library's generated models to rules of geometry: closed outward shells, a standard
 * size, complete vertex data and one palette cell per triangle. The theories take their cases from
 * the static GeneratedModels.Keys and look the data up in the shared fixture, so a failure names
 * the model's key. The last test runs one generator again and compares the result with the
 * fixture's copy.
 */
using Tessaro.Content.Models;

namespace Tessaro.Content.Tests.Models;

public sealed class GeneratedModelTests(GeneratedModels models) : IClassFixture<GeneratedModels>
{
    [Theory]
    [MemberData(nameof(GeneratedModels.Keys), MemberType = typeof(GeneratedModels))]
    public void EverySubMeshIsMadeOfClosedOutwardShells(string key)
    {
        var d = models.ByKey[key];
        Assert.InRange(d.Materials.Length, 1, 3);
        Assert.Equal(d.Materials.Length, d.SubMeshes.Length);
        for (int s = 0; s < d.SubMeshes.Length; s++)
        {
            var tris = d.SubMeshes[s];
            // Twelve indices are four triangles, the fewest that can enclose a volume.
            Assert.True(tris.Length >= 12, $"{key} sub-mesh {s} is empty");
            var bad = MeshChecks.BadEdges(d.Positions, tris);
            Assert.True(bad.Count == 0, $"{key} sub-mesh {s}: {bad.Count} edges not shared by exactly two opposite triangles");
            // Comes after the edge check because a signed volume only has a meaning for a closed
            // shell; its sign then tells which way the triangles are wound.
            var volumes = MeshChecks.ShellVolumes(d.Positions, tris);
            Assert.True(volumes.All(v => v > 0), $"{key} sub-mesh {s}: a shell faces inwards or is flat ({volumes.Min()})");
        }
    }

    [Theory]
    [MemberData(nameof(GeneratedModels.Keys), MemberType = typeof(GeneratedModels))]
    public void FitsTheStandardBoxCentredAtTheOrigin(string key)
    {
        var d = models.ByKey[key];
        var (min, max) = d.Bounds();
        var size = max - min;
        var centre = (min + max) / 2f;
        // Only the longest side is held to the range: a model of 2.0 by 0.4 by 1.2 passes.
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 1.5f, 2.0f);
        Assert.True(centre.Length() < 1e-3f, $"{key} centre {centre}");
        Assert.InRange(d.TriangleCount, 300, 10000);
    }

    [Theory]
    [MemberData(nameof(GeneratedModels.Keys), MemberType = typeof(GeneratedModels))]
    public void VertexAttributesAreCompleteAndSound(string key)
    {
        var d = models.ByKey[key];
        int n = d.Positions.Length;
        Assert.Equal((n, n, n), (d.Normals.Length, d.Uvs.Length, d.Tangents.Length));
        Assert.All(d.SubMeshes.SelectMany(t => t), i => Assert.InRange(i, 0, n - 1));
        for (int i = 0; i < n; i++)
        {
            // One test covers three numbers, since a NaN or an infinity in any of them makes the
            // sum non-finite.
            Assert.True(float.IsFinite(d.Positions[i].X + d.Positions[i].Y + d.Positions[i].Z), key);
            Assert.InRange(d.Normals[i].Length(), 0.999f, 1.001f);
            // W carries only the handedness of the tangent frame, so it must be exactly 1 or -1.
            Assert.True(MathF.Abs(d.Tangents[i].W) == 1f);
        }
        // Smooth normals point outwards on average: each sub-mesh's corner normals agree with its faces.
        foreach (var tris in d.SubMeshes)
        {
            int agree = 0;
            for (int t = 0; t < tris.Length; t += 3)
            {
                var a = d.Positions[tris[t]];
                var face = Vec3.Cross(d.Positions[tris[t + 1]] - a, d.Positions[tris[t + 2]] - a);
                // Compares the face normal given by the winding with the sum of the three corner
                // normals. A triangle with no area gives 0 and counts as agreeing.
                if (Vec3.Dot(face, d.Normals[tris[t]] + d.Normals[tris[t + 1]] + d.Normals[tris[t + 2]]) >= 0) agree++;
            }
            // One percent may disagree: of 1000 triangles, at least 990 must agree.
            Assert.True(agree >= tris.Length / 3 * 0.99, $"{key}: normals disagree with the winding");
        }
    }

    [Theory]
    [MemberData(nameof(GeneratedModels.Keys), MemberType = typeof(GeneratedModels))]
    public void PaletteShellsSitOnOneColourCell(string key)
    {
        var d = models.ByKey[key];
        for (int s = 0; s < d.SubMeshes.Length; s++)
        {
            // A sub-mesh whose material has no palette has no colour cells to check.
            if (d.Materials[s].Palette is not { } palette) continue;
            Assert.InRange(palette.Length, 1, ModelPalette.MaxColors);
            var tris = d.SubMeshes[s];
            for (int t = 0; t < tris.Length; t += 3)
            {
                int cell = ModelPalette.CellAt(d.Uvs[tris[t]]);
                Assert.InRange(cell, 0, palette.Length - 1);
                // Corners in different cells would spread several palette colours across one
                // triangle.
                Assert.Equal(cell, ModelPalette.CellAt(d.Uvs[tris[t + 1]]));
                Assert.Equal(cell, ModelPalette.CellAt(d.Uvs[tris[t + 2]]));
            }
        }
    }

    [Fact]
    public void GenerationIsDeterministic()
    {
        var entry = ModelLibrary.Find("food_donut")!;
        var again = entry.Generator();
        var first = models.ByKey[entry.Key];
        Assert.Equal(first.Positions, again.Positions);
        Assert.Equal(first.SubMeshes, again.SubMeshes);
        Assert.Equal(first.Normals, again.Normals);
    }
}
