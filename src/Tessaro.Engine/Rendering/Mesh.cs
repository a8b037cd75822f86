/*
 * Stores vertex attributes in parallel arrays and triangles as one index array per sub-mesh, and
 * derives bounds, normals and tangents from them. Each array setter replaces a reference and
 * raises Version, so a holder of the mesh can compare numbers to notice a change. Writing into an
 * array already assigned raises nothing; assign it again to signal the edit. Normals and tangents
 * read the current vertices and indices, so both must be set before the Recalculate methods run.
 */
namespace Tessaro.Engine.Rendering;

using System;
using Tessaro.Engine.Math;

/// <summary>
/// Triangle mesh data: per-vertex arrays and one index list per sub-mesh. Arrays handed in are kept as they
/// are (not copied), so build them fully before assigning; <see cref="Version"/> bumps on every change.
/// </summary>
public sealed class Mesh
{
    Vec3[] _vertices = Array.Empty<Vec3>();
    Vec3[]? _normals;
    Vec2[]? _uv;
    Vec4[]? _tangents;
    Rgba[]? _colors;
    BoneInfluence[]? _boneWeights;
    Mat4[]? _bindPoses;
    /// <summary>
    /// Holds at least one list, possibly empty: SubMeshCount clamps to 1, and Clear and the
    /// Triangles setter each install a single entry.
    /// </summary>
    int[][] _subMeshes = { Array.Empty<int>() };

    public Mesh()
    {
    }

    public Mesh(string name) => Name = name;

    public string Name { get; set; } = "Mesh";

    public int Version { get; private set; }

    /// <summary>
    /// A plain value that does not follow Vertices: after moving vertices call RecalculateBounds,
    /// or set triangles with bounds enabled. Setting it leaves Version alone.
    /// </summary>
    public Aabb Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    public Vec3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vec3>();
            Changed();
        }
    }

    public Vec3[]? Normals
    {
        get => _normals;
        set
        {
            _normals = value;
            Changed();
        }
    }

    public Vec2[]? Uv
    {
        get => _uv;
        set
        {
            _uv = value;
            Changed();
        }
    }

    public Vec4[]? Tangents
    {
        get => _tangents;
        set
        {
            _tangents = value;
            Changed();
        }
    }

    public Rgba[]? Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Changed();
        }
    }

    public BoneInfluence[]? BoneWeights
    {
        get => _boneWeights;
        set
        {
            _boneWeights = value;
            Changed();
        }
    }

    public Mat4[]? BindPoses
    {
        get => _bindPoses;
        set
        {
            _bindPoses = value;
            Changed();
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            // Zero and negative counts become 1. Asking for the present count returns early
            // without raising Version.
            var n = Math.Max(1, value);
            if (n == _subMeshes.Length)
            {
                return;
            }
            var next = new int[n][];
            for (var i = 0; i < n; i++)
            {
                // Lists that still fit are carried over by reference, new slots start empty, and
                // shrinking drops the lists at the end.
                next[i] = i < _subMeshes.Length ? _subMeshes[i] : Array.Empty<int>();
            }
            _subMeshes = next;
            Changed();
        }
    }

    /// <summary>Sets the index list of a sub-mesh (three indices per triangle); the array is kept, not copied.</summary>
    public void SetTriangles(int[] triangles, int subMesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (subMesh < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh));
        }
        if (subMesh >= _subMeshes.Length)
        {
            // Growing fills any gap with empty lists: with one sub-mesh, setting index 3 gives
            // four, of which 1 and 2 are empty.
            SubMeshCount = subMesh + 1;
        }
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("index count is not a multiple of 3", nameof(triangles));
        }
        _subMeshes[subMesh] = triangles;
        Changed();
        if (calculateBounds)
        {
            RecalculateBounds();
        }
    }

    public void SetTriangles(List<int> triangles, int subMesh, bool calculateBounds = true) =>
        SetTriangles(triangles.ToArray(), subMesh, calculateBounds);

    /// <summary>The stored index list of a sub-mesh; treat it as read-only.</summary>
    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>All sub-meshes' indices in one new array.</summary>
    public int[] Triangles
    {
        // Builds a fresh array on each read, so keep the result in a local inside loops; edits to
        // it do not reach the mesh.
        get
        {
            var total = 0;
            foreach (var s in _subMeshes)
            {
                total += s.Length;
            }
            var all = new int[total];
            var at = 0;
            foreach (var s in _subMeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }
            return all;
        }
        set
        {
            // Replaces the whole set with one sub-mesh, so any earlier split into sub-meshes is
            // lost.
            _subMeshes = new[] { value ?? Array.Empty<int>() };
            Changed();
            RecalculateBounds();
        }
    }

    public int TriangleCount
    {
        get
        {
            var total = 0;
            foreach (var s in _subMeshes)
            {
                total += s.Length;
            }
            return total / 3;
        }
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vec3>();
        _normals = null;
        _uv = null;
        _tangents = null;
        _colors = null;
        _boneWeights = null;
        _bindPoses = null;
        _subMeshes = new[] { Array.Empty<int>() };
        Bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        // Without vertices the loop below would leave the minimum above the maximum, so an empty
        // mesh gets the default box instead.
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        // Covers every vertex, including those that no triangle uses.
        foreach (var v in _vertices)
        {
            min = Vec3.Min(min, v);
            max = Vec3.Max(max, v);
        }
        Bounds = Aabb.FromMinMax(min, max);
    }

    /// <summary>Area-weighted vertex normals from the triangles (clockwise front faces, left-handed).</summary>
    public void RecalculateNormals()
    {
        // Starts from zero vectors and sums the face normals at each vertex. Vertices that share a
        // position but have separate indices are not merged, so a hard edge stays hard.
        var n = new Vec3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // The cross product's length is twice the triangle's area, so adding it without
                // normalizing gives large faces more weight. Swapping b and c would turn the
                // normal round.
                var fn = Vec3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += fn;
                n[b] += fn;
                n[c] += fn;
            }
        }
        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            // Unused vertices, and those whose faces cancel out or have no area, would divide by
            // about zero; they get straight up instead.
            n[i] = len > 1e-20f ? n[i] / len : Vec3.UnitY;
        }
        // Goes through the property so that Version rises.
        Normals = n;
    }

    /// <summary>Tangents from positions, normals and texture coordinates (w holds the bitangent sign).</summary>
    public void RecalculateTangents()
    {
        var count = _vertices.Length;
        // Tangents follow the texture directions, so without one coordinate per vertex the method
        // returns and leaves the existing tangents as they were.
        if (_uv == null || _uv.Length != count)
        {
            return;
        }
        // Normals of the right length are used as they are, even if the vertices have moved since;
        // call RecalculateNormals first in that case. Otherwise this fills _normals, which is why
        // the field is read only afterwards.
        if (_normals == null || _normals.Length != count)
        {
            RecalculateNormals();
        }
        var normals = _normals!;
        var tan = new Vec3[count];
        var bit = new Vec3[count];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var e1 = _vertices[b] - _vertices[a];
                var e2 = _vertices[c] - _vertices[a];
                var d1 = _uv[b] - _uv[a];
                var d2 = _uv[c] - _uv[a];
                // Determinant of the two texture-space edges, twice the signed area of the
                // triangle in the texture. Near zero the mapping is collapsed and has no
                // direction, so the triangle is skipped before the division.
                var r = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(r) < 1e-20f)
                {
                    continue;
                }
                r = 1f / r;
                // Solves e1 = d1.X*t + d1.Y*bt and e2 = d2.X*t + d2.Y*bt. With d1 = (1, 0) and d2
                // = (0, 1), r is 1, t is e1 and bt is e2.
                var t = (e1 * d2.Y - e2 * d1.Y) * r;
                var bt = (e2 * d1.X - e1 * d2.X) * r;
                tan[a] += t; tan[b] += t; tan[c] += t;
                bit[a] += bt; bit[b] += bt; bit[c] += bt;
            }
        }
        var result = new Vec4[count];
        for (var i = 0; i < count; i++)
        {
            var nrm = normals[i];
            // Removes the part of the summed tangent that lies along the normal, leaving it
            // perpendicular to the normal.
            var t = tan[i] - nrm * Vec3.Dot(nrm, tan[i]);
            if (t.LengthSquared() < 1e-20f)
            {
                // With no usable tangent, any direction perpendicular to the normal will do. The
                // axis switches to X when the normal is nearly vertical, since its cross product
                // with Y would then be close to zero.
                t = Vec3.Cross(nrm, MathF.Abs(nrm.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX);
            }
            t = Vec3.Normalize(t);
            // Compares the rebuilt bitangent with the summed one: mirrored texture coordinates
            // give -1, and a zero sum gives 1.
            var w = Vec3.Dot(Vec3.Cross(nrm, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vec4(t, w);
        }
        Tangents = result;
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Copy()
    {
        // Fills the fields directly instead of using the setters, so the copy's Version starts at
        // 0 whatever the source has reached.
        var m = new Mesh(Name)
        {
            _vertices = (Vec3[])_vertices.Clone(),
            _normals = (Vec3[]?)_normals?.Clone(),
            _uv = (Vec2[]?)_uv?.Clone(),
            _tangents = (Vec4[]?)_tangents?.Clone(),
            _colors = (Rgba[]?)_colors?.Clone(),
            _boneWeights = (BoneInfluence[]?)_boneWeights?.Clone(),
            _bindPoses = (Mat4[]?)_bindPoses?.Clone(),
            _subMeshes = _subMeshes.Select(s => (int[])s.Clone()).ToArray(),
            Bounds = Bounds,
        };
        return m;
    }

    void Changed() => Version++;

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles, {SubMeshCount} sub-meshes)";
}
