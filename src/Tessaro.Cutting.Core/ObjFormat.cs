using System.Globalization;

namespace Tessaro.Cutting.Core;

/// <summary>
/// Reads and writes the geometry of Wavefront OBJ text: vertex positions and faces. Texture coordinates,
/// normals, groups and materials are not read; faces with more than three corners are split into a fan.
/// </summary>
public static class ObjFormat
{
    /// <summary>Reads an OBJ file into a mesh with one sub-mesh.</summary>
    /// <exception cref="FormatException">The text is not usable OBJ geometry (the message says where).</exception>
    public static SliceSource Read(string path)
    {
        using var reader = new StreamReader(path);
        return Read(reader);
    }

    /// <summary>Reads OBJ text into a mesh with one sub-mesh.</summary>
    /// <exception cref="FormatException">The text is not usable OBJ geometry (the message says where).</exception>
    public static SliceSource Read(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var positions = new List<Vec3>();
        var triangles = new List<int>();
        var corners = new List<int>();
        int lineNumber = 0;
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            lineNumber++;
            var span = line.AsSpan().Trim();
            if (span.StartsWith("v "))
            {
                var parts = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 4 || !TryFloat(parts[1], out float x) || !TryFloat(parts[2], out float y) || !TryFloat(parts[3], out float z))
                    throw new FormatException($"line {lineNumber}: a vertex needs three finite numbers");
                positions.Add(new Vec3(x, y, z));
            }
            else if (span.StartsWith("f "))
            {
                corners.Clear();
                var parts = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                for (int i = 1; i < parts.Length; i++)
                {
                    var index = parts[i].Split('/')[0];
                    if (!int.TryParse(index, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) || k == 0)
                        throw new FormatException($"line {lineNumber}: '{parts[i]}' is not a vertex index");
                    int v = k > 0 ? k - 1 : positions.Count + k;
                    if (v < 0 || v >= positions.Count) throw new FormatException($"line {lineNumber}: vertex {k} is not defined before the face");
                    corners.Add(v);
                }
                if (corners.Count < 3) throw new FormatException($"line {lineNumber}: a face needs three corners");
                for (int i = 1; i + 1 < corners.Count; i++)
                {
                    triangles.Add(corners[0]);
                    triangles.Add(corners[i]);
                    triangles.Add(corners[i + 1]);
                }
            }
        }
        return new SliceSource(positions.ToArray(), [triangles.ToArray()]);
    }

    /// <summary>Writes positions and the triangles of every list (sub-meshes, cap) as one OBJ object.</summary>
    public static void Write(TextWriter writer, Vec3[] positions, IEnumerable<int[]> triangleLists)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(triangleLists);
        var c = CultureInfo.InvariantCulture;
        foreach (var p in positions)
            writer.WriteLine(string.Create(c, $"v {p.X:R} {p.Y:R} {p.Z:R}"));
        foreach (var t in triangleLists)
            for (int i = 0; i + 2 < t.Length; i += 3)
                writer.WriteLine(string.Create(c, $"f {t[i] + 1} {t[i + 1] + 1} {t[i + 2] + 1}"));
    }

    /// <summary>Writes a cut piece (its sub-meshes, then its cap) as one OBJ object.</summary>
    public static void Write(TextWriter writer, SlicedPiece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        Write(writer, piece.Positions, [.. piece.SubMeshes, piece.Cap]);
    }

    /// <summary>Writes meshes as the objects "part-1", "part-2", ... of one OBJ file, every non-empty sub-mesh a group.</summary>
    public static void Write(TextWriter writer, IReadOnlyList<SliceSource> parts)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(parts);
        var c = CultureInfo.InvariantCulture;
        int first = 1;
        for (int k = 0; k < parts.Count; k++)
        {
            var part = parts[k];
            writer.WriteLine($"o part-{k + 1}");
            foreach (var p in part.Positions)
                writer.WriteLine(string.Create(c, $"v {p.X:R} {p.Y:R} {p.Z:R}"));
            for (int s = 0; s < part.SubMeshes.Count; s++)
            {
                var t = part.SubMeshes[s];
                if (t.Length == 0) continue;
                writer.WriteLine($"g part-{k + 1}-{s}");
                for (int i = 0; i + 2 < t.Length; i += 3)
                    writer.WriteLine(string.Create(c, $"f {t[i] + first} {t[i + 1] + first} {t[i + 2] + first}"));
            }
            first += part.Positions.Length;
        }
    }

    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
