/*
 * Generates vertex and index arrays in code, so the bench needs no model files. TorusKnot, Sphere
 * and Box place vertices without relying on their index order and let FixWinding turn each
 * triangle to agree with its normals, so normals must be set and point outwards before that call.
 * GradientQuad lists its few indices in the right order by hand.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
namespace Tessaro.RenderBench.Demo;

/// <summary>Procedural shapes for the start screen and the frame bench.</summary>
public static class DemoMeshes
{
    /// <summary>
    /// A torus knot with its own vertex colours; <paramref name="tubular"/> × <paramref name="radial"/> × 2
    /// triangles (800 × 64 gives about 100k). Clockwise front faces, like every engine mesh.
    /// </summary>
    public static Mesh TorusKnot(int tubular = 200, int radial = 24, float radius = 1f, float tube = 0.32f, int p = 2, int q = 3)
    {
        // The first vertex of each ring is repeated at its end so that uv can reach 1 there; the
        // same holds for the extra ring along the tube. The defaults give 201 × 25 = 5025
        // vertices.
        int ring = radial + 1;
        var verts = new Vec3[(tubular + 1) * ring];
        var normals = new Vec3[verts.Length];
        var uv = new Vec2[verts.Length];
        var colors = new Rgba[verts.Length];
        var warm = new Rgba(1f, 0.62f, 0.45f);
        var cool = new Rgba(0.55f, 0.72f, 1f);
        for (int i = 0; i <= tubular; i++)
        {
            // The curve closes only after p turns. For p = 2 and q = 3, u ends at 4π and the inner
            // angle at 6π, both whole turns. Both tubular and radial must be at least 1.
            float u = (float)i / tubular * MathF.PI * 2f * p;
            var c = KnotPoint(u, p, q, radius);
            var next = KnotPoint(u + 0.01f, p, q, radius);
            var tangent = Vec3.Normalize(next - c);
            // next + c points roughly from the origin to the curve and serves as the reference for
            // a frame across the tube. It must not be parallel to the tangent, or the cross
            // product vanishes.
            var bi = Vec3.Normalize(Vec3.Cross(tangent, next + c));
            var n = Vec3.Cross(bi, tangent);
            for (int j = 0; j <= radial; j++)
            {
                float v = (float)j / radial * MathF.PI * 2f;
                var dir = n * MathF.Cos(v) + bi * MathF.Sin(v);
                int k = i * ring + j;
                verts[k] = c + dir * tube;
                normals[k] = Vec3.Normalize(dir);
                uv[k] = new Vec2((float)i / tubular, (float)j / radial);
                // The sine makes two full waves along the knot, so the colours meet without a seam
                // where it closes.
                colors[k] = Rgba.Lerp(warm, cool, 0.5f + 0.5f * MathF.Sin((float)i / tubular * MathF.PI * 4f));
            }
        }
        var tris = new int[tubular * radial * 6];
        int t = 0;
        for (int i = 0; i < tubular; i++)
        {
            for (int j = 0; j < radial; j++)
            {
                // Corners of one quad, in order around it: a and d on this ring, b and c on the
                // next.
                int a = i * ring + j, b = (i + 1) * ring + j, c = (i + 1) * ring + j + 1, d = i * ring + j + 1;
                tris[t++] = a; tris[t++] = b; tris[t++] = d;
                tris[t++] = b; tris[t++] = c; tris[t++] = d;
            }
        }
        var mesh = new Mesh("torus knot") { Vertices = verts, Normals = normals, Uv = uv, Colors = colors };
        mesh.SetTriangles(tris, 0);
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>
    /// The distance from the z axis swings between 0.5 and 1.5 times radius, and z between -0.5 and
    /// 0.5 times. The cast keeps q / p from being cut to an integer: 3 / 2 must give 1.5.
    /// </summary>
    static Vec3 KnotPoint(float u, int p, int q, float radius)
    {
        float cu = MathF.Cos(u), su = MathF.Sin(u), quOverP = q / (float)p * u, cs = MathF.Cos(quOverP);
        return new Vec3(radius * (2 + cs) * 0.5f * cu, radius * (2 + cs) * su * 0.5f, radius * MathF.Sin(quOverP) * 0.5f);
    }

    /// <summary>Makes every triangle wind clockwise seen from the side its vertex normals point to.</summary>
    static void FixWinding(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals!;
        var tris = mesh.GetTriangles(0);
        for (int i = 0; i < tris.Length; i += 3)
        {
            // For the quad's triangle 0, 1, 2 the cross product points to -z, as its normals do,
            // so the order stays. A negative dot product means the face looks the other way, and
            // swapping two corners reverses it. A triangle without area gives 0 and is left alone.
            var face = Vec3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            if (Vec3.Dot(face, n[tris[i]] + n[tris[i + 1]] + n[tris[i + 2]]) < 0)
                (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        }
        mesh.SetTriangles(tris, 0);
    }

    /// <summary>A quad in the xy plane facing -z (towards the camera), with per-corner colours (top, bottom).</summary>
    public static Mesh GradientQuad(float width, float height, Rgba top, Rgba bottom)
    {
        float w = width * 0.5f, h = height * 0.5f;
        var mesh = new Mesh("gradient")
        {
            Vertices = [new(-w, -h, 0), new(-w, h, 0), new(w, h, 0), new(w, -h, 0)],
            Normals = [-Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitZ],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Colors = [bottom, top, top, bottom],
        };
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        return mesh;
    }

    /// <summary>A UV sphere of radius 1 with a vertical colour blend.</summary>
    public static Mesh Sphere(int rings, int segments, Rgba top, Rgba bottom)
    {
        var verts = new List<Vec3>();
        var colors = new List<Rgba>();
        var uv = new List<Vec2>();
        for (int r = 0; r <= rings; r++)
        {
            // phi runs from 0 at the top pole to π at the bottom, which is why the texture
            // coordinate is stored as 1 - v.
            float v = (float)r / rings, phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments, theta = u * MathF.PI * 2f;
                var p = new Vec3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(p);
                colors.Add(Rgba.Lerp(bottom, top, 0.5f + 0.5f * p.Y));
                uv.Add(new Vec2(u, 1 - v));
            }
        }
        var tris = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row, c = b + 1, d = a + 1;
                // At each pole a whole row shares one point, so one triangle of each quad there
                // collapses and covers nothing.
                tris.AddRange([a, d, b, d, c, b]);
            }
        // On a unit sphere around the origin a position is also its outward normal.
        var mesh = new Mesh("sphere") { Vertices = verts.ToArray(), Normals = verts.ToArray(), Uv = uv.ToArray(), Colors = colors.ToArray() };
        mesh.SetTriangles(tris.ToArray(), 0);
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>A cube of side 2 with flat faces (each face its own four vertices).</summary>
    public static Mesh Box(Rgba color)
    {
        var verts = new List<Vec3>();
        var normals = new List<Vec3>();
        var tris = new List<int>();
        Vec3[] axes = [Vec3.UnitX, -Vec3.UnitX, Vec3.UnitY, -Vec3.UnitY, Vec3.UnitZ, -Vec3.UnitZ];
        foreach (var n in axes)
        {
            // t must not be parallel to n, or the cross product below would be zero; the two y
            // faces therefore use x.
            var t = MathF.Abs(n.Y) > 0.5f ? Vec3.UnitX : Vec3.UnitY;
            var b = Vec3.Cross(n, t);
            int i0 = verts.Count;
            foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // Steps one unit out along n and one along each face axis. For n = +x, t is y and
                // b is z, so the first corner is (1, -1, -1).
                verts.Add(n + t * x + b * y);
                normals.Add(n);
            }
            // i0 is the face's first vertex. Six faces give 24 vertices and 36 indices; sharing
            // corners would force one normal on three faces and lose the flat look.
            tris.AddRange([i0, i0 + 1, i0 + 2, i0, i0 + 2, i0 + 3]);
        }
        var mesh = new Mesh("box") { Vertices = verts.ToArray(), Normals = normals.ToArray(), Colors = Enumerable.Repeat(color, verts.Count).ToArray() };
        mesh.SetTriangles(tris.ToArray(), 0);
        FixWinding(mesh);
        return mesh;
    }
}
