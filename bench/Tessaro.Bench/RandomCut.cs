using Tessaro.Cutting;
using Tessaro.Cutting.Core;
using Tessaro.Cutting.Tests.Fixtures;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Bench;

/// <summary>
/// The puzzle's random cut: always split the largest part (by bounds volume) with a random plane through its
/// position, accepting a slice whose sides both reach 0.75 V / n (then 0.1 V / n, then a new direction).
/// </summary>
public static class RandomCut
{
    public static Mesh ModelMesh(ShapeMesh shape)
    {
        var m = new Mesh("model")
        {
            Vertices = shape.Positions,
            Normals = shape.Normals,
            Uv = shape.Uvs,
            Tangents = shape.Tangents,
        };
        m.SetTriangles(shape.SubMeshes[0], 0, false);
        m.RecalculateBounds();
        return m;
    }

    public static SceneObject Model(Mesh mesh, Material body, Material section)
    {
        var root = new SceneObject("model");
        var holder = new SceneObject("mesh", root.Transform);
        holder.AddComponent<MeshFilter>().Mesh = mesh;
        holder.AddComponent<MeshRenderer>().Materials = [body];
        holder.AddComponent<SliceablePiece>().SectionViewMaterial = section;
        return root;
    }

    private static float Volume(SceneObject o)
    {
        var s = o.GetComponentInChildren<MeshFilter>()!.Mesh!.Bounds.Size;
        return s.X * s.Y * s.Z;
    }

    private static Vec3 Direction(Random rng)
    {
        while (true)
        {
            var d = new Vec3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            float l = d.Length();
            if (l <= 1f && l > 1e-3f) return d / l;
        }
    }

    /// <summary>Cuts the model into n parts; returns the parts (wrappers).</summary>
    public static List<SceneObject> Cut(SceneObject model, int n, Random rng)
    {
        float v = Volume(model);
        float t1 = 0.75f * v / n, t2 = 0.1f * v / n;
        var parts = new List<SceneObject> { model };
        int guard = 0;
        while (parts.Count < n && guard++ < 1000)
        {
            int b = 0;
            float best = float.MinValue;
            for (int i = 0; i < parts.Count; i++)
            {
                float pv = Volume(parts[i]);
                if (pv > best)
                {
                    best = pv;
                    b = i;
                }
            }
            var piece = parts[b].GetComponentInChildren<SliceablePiece>()!;
            var plane = new Plane(Direction(rng), parts[b].Transform.Position);
            if (!piece.Slice(plane, t1) && !piece.Slice(plane, t2)) continue;
            SceneObject.DestroyImmediate(parts[b]);
            parts.RemoveAt(b);
            parts.Add(piece.PartUp!);
            parts.Add(piece.PartDown!);
        }
        return parts;
    }

    /// <summary>The same cut on the core alone (no scene objects): pieces as plain arrays.</summary>
    public static int CutCore(MeshSlicer slicer, SliceSource model, int n, Random rng)
    {
        var parts = new List<(SliceSource src, Vec3 min, Vec3 max)>();
        Vec3 mn = new(float.MaxValue), mx = new(float.MinValue);
        foreach (var p in model.Positions)
        {
            mn = Vec3.Min(mn, p);
            mx = Vec3.Max(mx, p);
        }
        parts.Add((model, mn, mx));
        static float Vol(Vec3 a, Vec3 b) => (b.X - a.X) * (b.Y - a.Y) * (b.Z - a.Z);
        float v = Vol(mn, mx);
        float t1 = 0.75f * v / n, t2 = 0.1f * v / n;
        var options = new SliceOptions();
        int guard = 0;
        while (parts.Count < n && guard++ < 1000)
        {
            int b = 0;
            for (int i = 1; i < parts.Count; i++) if (Vol(parts[i].min, parts[i].max) > Vol(parts[b].min, parts[b].max)) b = i;
            var centre = (parts[b].min + parts[b].max) * 0.5f;
            var r = slicer.Slice(parts[b].src, SlicePlane.FromPointNormal(centre, Direction(rng)), options);
            if (!r.IsCut) continue;
            var pos = r.Positive[0];
            var neg = r.Negative[0];
            float small = Math.Min(pos.BoundsVolume, neg.BoundsVolume);
            if (small < t1 && small < t2) continue;
            parts.RemoveAt(b);
            foreach (var p in new[] { neg, pos })
            {
                var subs = new int[p.SubMeshes.Length + 1][];
                p.SubMeshes.CopyTo(subs, 0);
                subs[^1] = p.Cap;
                parts.Add((new SliceSource(p.Positions, subs, p.Normals, p.Uvs, p.Tangents), p.BoundsMin, p.BoundsMax));
            }
        }
        return parts.Count;
    }
}
