using Tessaro.Content.Models;
using Tessaro.Game;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

namespace Tessaro.Content.Data;

/// <summary>
/// Authors the fixed cuts shipped with some models, the way a level designer records them: each cut
/// halves the oldest part across one of the mesh's own axes (Y, then X, then Z as the parts get
/// smaller), through the centre of the part's mesh bounds or, when that plane would miss the part or
/// leave a sliver (a gap between cherries, say), a little off centre or across another axis. Every
/// candidate is tried on the part's actual triangles with the stored one-decimal values, so what is
/// written is what a level replays. The first cut is in the model root's space, later ones in the
/// space of the world-aligned part wrappers.
/// </summary>
public static class FixedCuts
{
    /// <summary>Smallest share of a part's surface each side of a cut must keep.</summary>
    private const float MinShare = 0.08f;

    private static readonly Vec3[] Axes = [Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ];
    private static readonly float[] Offsets = [0f, 0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f];

    /// <summary>Number of parts of a model's fixed cut: the middle of its random-cut range.</summary>
    public static int PartCount(ModelEntry model) => Math.Max(2, (model.MinParts + model.MaxParts) / 2);

    public static FixedSliceData For(ModelEntry model)
    {
        // A level places the model unturned (its tilt pivot shows the display orientation), and the part
        // wrappers line up with the world: the cuts are authored on the unturned model so that they match.
        var template = ModelContent.BuildTemplate(model);
        template.Transform.LocalRotation = Quat.Identity;
        return Author(template, PartCount(model));
    }

    /// <summary>Records up to <paramref name="parts"/> - 1 cuts of the model template's mesh.</summary>
    public static FixedSliceData Author(SceneObject template, int parts)
    {
        MeshFilter filter = template.GetComponentInChildren<MeshFilter>(true)
            ?? throw new ArgumentException("the template has no mesh", nameof(template));
        Mesh mesh = filter.Mesh!;
        Mat4 meshToWorld = filter.Transform.LocalToWorldMatrix;
        Transform root = template.Transform;

        var first = new List<Tri>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int[] t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                first.Add(new Tri(mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]));
            }
        }
        var pieces = new List<Piece> { new(first, 0) };
        var directions = new List<Vec3>();
        var points = new List<Vec3>();
        var sequence = new List<int>();

        for (int cut = 0; cut < parts - 1; cut++)
        {
            bool done = false;
            for (int index = 0; index < pieces.Count && !done; index++)
            {
                Piece piece = pieces[index];
                bool onRoot = cut == 0;
                Vec3 centre = Vec3.Transform(piece.BoundsCentre(), meshToWorld);
                for (int k = 0; k < Axes.Length && !done; k++)
                {
                    Vec3 axisWorld = Vec3.Normalize(Vec3.TransformNormal(Axes[(piece.Depth + k) % Axes.Length], meshToWorld));
                    float extent = piece.Extent(axisWorld, meshToWorld);
                    foreach (float offset in Offsets)
                    {
                        Vec3 pointWorld = (onRoot ? root.Position : centre) + axisWorld * (offset * extent);
                        // The values as stored (one decimal), and the plane a level builds from them.
                        Vec3 dir = Round(onRoot ? root.InverseTransformDirection(axisWorld) : axisWorld);
                        Vec3 pos = Round(onRoot ? root.InverseTransformPoint(pointWorld) : pointWorld - centre);
                        if (dir.LengthSquared() < 0.5f)
                        {
                            continue;
                        }
                        Vec3 normal = Vec3.Normalize(onRoot ? root.TransformDirection(dir) : dir);
                        Vec3 point = onRoot ? root.TransformPoint(pos) : centre + pos;
                        if (!piece.TrySplit(normal, point, meshToWorld, out Piece? negative, out Piece? positive))
                        {
                            continue;
                        }
                        directions.Add(dir);
                        points.Add(pos);
                        sequence.Add(index);
                        pieces.RemoveAt(index);
                        // The sliced object keeps the negative side and is listed first.
                        pieces.Add(negative!);
                        pieces.Add(positive!);
                        done = true;
                        break;
                    }
                }
            }
            if (!done)
            {
                break;
            }
        }
        return new FixedSliceData
        {
            fixedCutLocalDirection = UltilsFuntion.ConvertListToString(directions, GameConfig.char_split),
            fixedCutLocalPos = UltilsFuntion.ConvertListToString(points, GameConfig.char_split),
            sequencePartCutIndex = UltilsFuntion.ConvertListToString(sequence, GameConfig.char_split),
        };
    }

    // Adding zero turns a rounded -0 into 0, so the documents read plainly.
    private static Vec3 Round(Vec3 v) => UltilsFuntion.ParseVector3(UltilsFuntion.FormatVector3(v)) + Vec3.Zero;

    private readonly record struct Tri(Vec3 A, Vec3 B, Vec3 C)
    {
        public float Area => Vec3.Cross(B - A, C - A).Length() * 0.5f;
    }

    private sealed class Piece(List<Tri> tris, int depth)
    {
        public int Depth { get; } = depth;

        public Vec3 BoundsCentre()
        {
            var min = new Vec3(float.MaxValue);
            var max = new Vec3(float.MinValue);
            foreach (Tri t in tris)
            {
                min = Vec3.Min(min, Vec3.Min(t.A, Vec3.Min(t.B, t.C)));
                max = Vec3.Max(max, Vec3.Max(t.A, Vec3.Max(t.B, t.C)));
            }
            return (min + max) / 2f;
        }

        /// <summary>Half the piece's world extent along a direction.</summary>
        public float Extent(Vec3 axisWorld, Mat4 meshToWorld)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (Tri t in tris)
            {
                foreach (Vec3 p in (ReadOnlySpan<Vec3>)[t.A, t.B, t.C])
                {
                    float d = Vec3.Dot(Vec3.Transform(p, meshToWorld), axisWorld);
                    lo = MathF.Min(lo, d);
                    hi = MathF.Max(hi, d);
                }
            }
            return (hi - lo) / 2f;
        }

        /// <summary>Splits the triangles by a world plane; false when either side keeps too little of the surface or nothing crosses it.</summary>
        public bool TrySplit(Vec3 normal, Vec3 point, Mat4 meshToWorld, out Piece? negative, out Piece? positive)
        {
            var neg = new List<Tri>();
            var pos = new List<Tri>();
            float negArea = 0, posArea = 0;
            bool crossed = false;
            Span<float> d = stackalloc float[3];
            foreach (Tri t in tris)
            {
                d[0] = Vec3.Dot(Vec3.Transform(t.A, meshToWorld) - point, normal);
                d[1] = Vec3.Dot(Vec3.Transform(t.B, meshToWorld) - point, normal);
                d[2] = Vec3.Dot(Vec3.Transform(t.C, meshToWorld) - point, normal);
                if (d[0] >= 0 && d[1] >= 0 && d[2] >= 0)
                {
                    pos.Add(t);
                    posArea += t.Area;
                }
                else if (d[0] <= 0 && d[1] <= 0 && d[2] <= 0)
                {
                    neg.Add(t);
                    negArea += t.Area;
                }
                else
                {
                    crossed = true;
                    negArea += Clip(t, d, -1, neg);
                    posArea += Clip(t, d, 1, pos);
                }
            }
            float total = negArea + posArea;
            negative = positive = null;
            if (!crossed || total <= 0 || negArea < MinShare * total || posArea < MinShare * total)
            {
                return false;
            }
            negative = new Piece(neg, Depth + 1);
            positive = new Piece(pos, Depth + 1);
            return true;
        }

        // Keeps the part of the triangle on one side (sign) of the plane, as a fan; returns its area.
        private static float Clip(Tri t, ReadOnlySpan<float> d, int sign, List<Tri> into)
        {
            Span<Vec3> v = [t.A, t.B, t.C];
            var poly = new List<Vec3>(4);
            for (int i = 0; i < 3; i++)
            {
                int j = (i + 1) % 3;
                float di = d[i] * sign, dj = d[j] * sign;
                if (di >= 0)
                {
                    poly.Add(v[i]);
                }
                if ((di >= 0) != (dj >= 0))
                {
                    float f = di / (di - dj);
                    poly.Add(Vec3.Lerp(v[i], v[j], f));
                }
            }
            float area = 0;
            for (int i = 1; i + 1 < poly.Count; i++)
            {
                var tri = new Tri(poly[0], poly[i], poly[i + 1]);
                into.Add(tri);
                area += tri.Area;
            }
            return area;
        }
    }
}
