/*
 * Draws a model in three passes over square buffers held four times larger per side than the
 * picture. Render first turns the vertices and fits them to the square, then Raster fills shared
 * depth, normal, sub-mesh and palette-cell buffers, keeping the nearest surface at each sample.
 * Shading follows only when all triangles are in, because IsEdge compares a sample with its
 * neighbours' final depths. The last pass averages each 4 by 4 block into one pixel. The
 * projection is orthographic, and smaller z is nearer the viewer.
 */
using Tessaro.Content.Models;

namespace Tessaro.Content.Pictures;

/// <summary>
/// Software renderer of catalogue pictures: draws a model with its material colours, lit like the
/// game (one directional light plus ambient) with a soft outline, supersampled, onto a transparent
/// square. Pure managed code and deterministic: the same model always gives the same bytes.
/// </summary>
public static class ModelThumbnailRenderer
{
    public const int DefaultSize = 256;

    private const int Supersample = 4;

    /// <summary>Renders a model to RGBA32 pixels (row 0 at the top, straight alpha).</summary>
    public static byte[] Render(ModelData model, int size = DefaultSize)
        => Render(model.Positions, model.Normals, model.Uvs, model.SubMeshes,
            model.Materials.Select(m => m.Palette ?? [m.Color]).ToArray(), model.DisplayEuler, size);

    /// <summary>
    /// Renders triangle lists turned by the display angles; each sub-mesh has one colour (sRGB 0..1),
    /// or several picked by uv as palette cells.
    /// </summary>
    public static byte[] Render(Vec3[] positions, Vec3[] normals, Vec2[] uvs, int[][] subMeshes, Vec3[][] colors, Vec3 displayEuler, int size = DefaultSize)
    {
        // Side of the working buffers in samples: a size of 256 gives 1024, so each buffer holds
        // 1,048,576 entries.
        int n = size * Supersample;
        var rot = Euler(displayEuler.X, displayEuler.Y, displayEuler.Z);
        var p = new Vec3[positions.Length];
        var nr = new Vec3[positions.Length];
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        for (int i = 0; i < positions.Length; i++)
        {
            p[i] = Vec3.Transform(positions[i], rot);
            nr[i] = Vec3.Normalize(Vec3.Transform(normals[i], rot));
            min = Vec2.Min(min, new Vec2(p[i].X, p[i].Y));
            max = Vec2.Max(max, new Vec2(p[i].X, p[i].Y));
        }
        var center = (min + max) / 2f;
        var extent = max - min;
        // The longer side of the turned bounds fills 86% of the square, leaving a 7% margin at
        // both ends: an extent of 2 at n = 1024 gives about 440 samples per unit. The lower limit
        // avoids dividing by zero when the model has no width or height.
        float scale = n * 0.86f / MathF.Max(MathF.Max(extent.X, extent.Y), 1e-6f);

        var depth = new float[n * n];
        Array.Fill(depth, float.PositiveInfinity);
        var normal = new Vec3[n * n];
        var mat = new sbyte[n * n];
        // -1 marks a sample no triangle covers, and later passes test for a negative value;
        // sub-mesh indices therefore have to fit in 0 to 127.
        Array.Fill(mat, (sbyte)-1);
        var cell = new byte[n * n];

        for (int s = 0; s < subMeshes.Length; s++)
        {
            var tris = subMeshes[s];
            for (int t = 0; t < tris.Length; t += 3)
            {
                // The mean uv of the corners picks one cell for the whole triangle, so colours
                // don't blend across it. With a single colour the uvs are not read.
                byte k = (byte)(colors[s].Length > 1 ? ModelPalette.CellAt((uvs[tris[t]] + uvs[tris[t + 1]] + uvs[tris[t + 2]]) / 3f) : 0);
                Raster(p, nr, tris[t], tris[t + 1], tris[t + 2], (sbyte)s, k, center, scale, n, depth, normal, mat, cell);
            }
        }

        // The rotated axis is the direction the light travels; negating it gives the direction
        // towards the light, which the dot products below need.
        var light = Vec3.Normalize(-Vec3.Transform(Vec3.UnitZ, Euler(50f, -30f, 0f)));
        var view = -Vec3.UnitZ;
        var half = Vec3.Normalize(light + view);
        var shaded = new Vec3[n * n];
        float depthScale = scale;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int i = y * n + x;
                if (mat[i] < 0) continue;
                var nn = normal[i];
                var pal = colors[Math.Min(mat[i], colors.Length - 1)];
                // A cell beyond the palette falls back to its last colour: cell 9 of a 4-colour
                // palette reads entry 3.
                var baseColor = pal[Math.Min(cell[i], pal.Length - 1)];
                float ndl = Vec3.Dot(nn, light);
                // Light wraps past the terminator: a surface side-on to the light (ndl 0) still
                // gets 0.2, and diffuse reaches zero only at ndl -0.25.
                float diffuse = MathF.Max(0f, (ndl + 0.25f) / 1.25f);
                float ambient = 0.42f + 0.12f * (nn.Y * 0.5f + 0.5f);
                float specular = MathF.Pow(MathF.Max(0f, Vec3.Dot(nn, half)), 28f) * 0.12f;
                float rim = MathF.Pow(1f - MathF.Max(0f, Vec3.Dot(nn, view)), 3f) * 0.10f;
                var c = baseColor * (ambient + 0.68f * diffuse) + new Vec3(specular + rim);
                // Outline where the silhouette or a depth step is near.
                if (IsEdge(x, y, n, depth, mat, depthScale)) c = Vec3.Lerp(c, baseColor * 0.35f, 0.75f);
                // Ambient and diffuse alone can reach 0.54 + 0.68 = 1.22, so the clamp keeps the
                // later conversion to bytes in range.
                shaded[i] = Vec3.Clamp(c, Vec3.Zero, Vec3.One);
            }
        }

        var result = new byte[size * size * 4];
        const float inv = 1f / (Supersample * Supersample);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var sum = Vec3.Zero;
                int covered = 0;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        int i = (y * Supersample + sy) * n + x * Supersample + sx;
                        if (mat[i] < 0) continue;
                        sum += shaded[i];
                        covered++;
                    }
                int o = (y * size + x) * 4;
                if (covered == 0) continue;
                // Dividing by the covered samples, not by all 16, keeps empty ones from darkening
                // the rim; coverage goes into alpha alone. With 4 of 16 covered, alpha is 63.75,
                // rounded to 64.
                var c = sum / covered;
                result[o] = (byte)MathF.Round(c.X * 255f);
                result[o + 1] = (byte)MathF.Round(c.Y * 255f);
                result[o + 2] = (byte)MathF.Round(c.Z * 255f);
                result[o + 3] = (byte)MathF.Round(covered * inv * 255f);
            }
        }
        return result;
    }

    /// <summary>
    /// Tests the eight neighbours three samples away, which is 0.75 of an output pixel. An empty
    /// neighbour or one outside the buffer counts as an edge.
    /// </summary>
    private static bool IsEdge(int x, int y, int n, float[] depth, sbyte[] mat, float depthScale)
    {
        const int r = 3;
        float d = depth[y * n + x];
        for (int dy = -r; dy <= r; dy += r)
        {
            for (int dx = -r; dx <= r; dx += r)
            {
                int xx = x + dx, yy = y + dy;
                if (xx < 0 || yy < 0 || xx >= n || yy >= n) return true;
                int j = yy * n + xx;
                if (mat[j] < 0) return true;
                // A neighbour much further back means this pixel sits on a front edge.
                if ((depth[j] - d) * depthScale > n * 0.035f) return true;
            }
        }
        return false;
    }

    private static void Raster(Vec3[] p, Vec3[] nr, int ia, int ib, int ic, sbyte m, byte k, Vec2 center, float scale, int n,
        float[] depth, Vec3[] normal, sbyte[] mat, byte[] cell)
    {
        // Maps to sample coordinates with y flipped, as row 0 is the top; z stays in model units.
        Vec3 S(Vec3 v) => new((v.X - center.X) * scale + n / 2f, n / 2f - (v.Y - center.Y) * scale, v.Z);
        var a = S(p[ia]);
        var b = S(p[ib]);
        var c = S(p[ic]);
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Triangles seen edge-on cover nothing and would make the division below blow up.
        if (MathF.Abs(area) < 1e-9f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float invArea = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                // Barycentric weights at the sample centre. Dividing by the signed area makes them
                // positive inside for either winding, so back faces are drawn too.
                float w0 = ((c.X - b.X) * (py - b.Y) - (c.Y - b.Y) * (px - b.X)) * invArea;
                float w1 = ((a.X - c.X) * (py - c.Y) - (a.Y - c.Y) * (px - c.X)) * invArea;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * n + x;
                // On equal depth the triangle drawn first stays, which settles samples on an edge
                // shared by two triangles.
                if (z >= depth[i]) continue;
                var nn = w0 * nr[ia] + w1 * nr[ib] + w2 * nr[ic];
                float len = nn.Length();
                depth[i] = z;
                // Blending shortens normals, so they are rescaled; if opposing ones cancel out,
                // the sample faces the viewer.
                normal[i] = len > 0 ? nn / len : -Vec3.UnitZ;
                mat[i] = m;
                cell[i] = k;
            }
        }
    }

    /// <summary>Euler angles in degrees, z first, then x, then y.</summary>
    private static Quat Euler(float x, float y, float z)
    {
        const float d = MathF.PI / 180f;
        return Quat.CreateFromAxisAngle(Vec3.UnitY, y * d) * Quat.CreateFromAxisAngle(Vec3.UnitX, x * d)
               * Quat.CreateFromAxisAngle(Vec3.UnitZ, z * d);
    }
}
