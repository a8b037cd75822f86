/*
 * Converts engine meshes into raylib meshes and keeps them while they are being drawn. Get builds
 * a mesh's chunks on first use or when its version has changed, and stamps the entry with the
 * current frame. Build walks each sub-mesh's triangles, Map renumbers their vertices for the
 * current chunk, and Flush uploads the chunk and resets the numbering. EndFrame must be called
 * once per frame, since it advances the counter that eviction relies on.
 */
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;
using Tessaro.Engine.Math;

namespace Tessaro.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, one list of raylib meshes per sub-mesh. raylib indexes with
/// 16 bits, so large sub-meshes are split into chunks of at most 65535 vertices. Entries follow the
/// mesh's version and are dropped when a mesh has not been drawn for a while.
/// </summary>
public sealed unsafe class GpuMeshCache : IDisposable
{
    const int MaxChunkVertices = 65535;
    const int EvictAfterFrames = 180;

    sealed class Entry
    {
        public int Version;
        public int LastUsed;
        public List<RlMesh>[] SubMeshes = [];
    }

    /// <summary>
    /// Keyed by reference, so two meshes with equal content still get separate entries.
    /// </summary>
    readonly Dictionary<Engine.Rendering.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    int _frame;

    public int Count => _entries.Count;

    /// <summary>GPU chunks of one sub-mesh (empty when it has no triangles).</summary>
    public IReadOnlyList<RlMesh> Get(Engine.Rendering.Mesh mesh, int subMesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            // A version the mesh is not expected to have, so the check below builds the new entry.
            e = new Entry { Version = int.MinValue };
            _entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            Release(e);
            e.SubMeshes = Build(mesh);
            e.Version = mesh.Version;
        }
        e.LastUsed = _frame;
        // An index past the last sub-mesh gives an empty list; a negative one throws.
        return subMesh < e.SubMeshes.Length ? e.SubMeshes[subMesh] : [];
    }

    public void EndFrame()
    {
        _frame++;
        // Sweeps on every 60th frame only. A mesh last used at frame 0 survives the sweep at 180,
        // since 180 is not more than 180, and goes at 240.
        if (_frame % 60 != 0) return;
        List<Engine.Rendering.Mesh>? stale = null;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) (stale ??= []).Add(mesh);
        if (stale == null) return;
        foreach (var m in stale)
        {
            Release(_entries[m]);
            _entries.Remove(m);
        }
    }

    static List<RlMesh>[] Build(Engine.Rendering.Mesh mesh)
    {
        var verts = mesh.Vertices;
        int n = verts.Length;
        // Attributes count only when there is one per vertex. Otherwise normals are computed, uvs
        // become zero and colours are left out.
        var normals = mesh.Normals is { } nn && nn.Length == n ? nn : ComputeNormals(mesh);
        var uv = mesh.Uv is { } u && u.Length == n ? u : null;
        var colors = mesh.Colors is { } c && c.Length == n ? c : null;

        var result = new List<RlMesh>[mesh.SubMeshCount];
        // Maps a mesh vertex to its index in the current chunk, or -1 if the chunk lacks it; used
        // lists the same vertices in chunk order. Both must be reset together.
        var map = new int[n];
        Array.Fill(map, -1);
        var used = new List<int>(Math.Min(n, MaxChunkVertices));
        var indices = new List<ushort>();
        for (int s = 0; s < result.Length; s++)
        {
            var list = new List<RlMesh>();
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], cc = tris[t + 2];
                // The cast turns a negative index into a huge one, so a single comparison covers
                // both ends of the range.
                if ((uint)a >= n || (uint)b >= n || (uint)cc >= n) continue; // a broken index must not crash the frame
                // Assumes all three corners are new. At 65532 used vertices the triangle still
                // fits; at 65533 the chunk is flushed first, even if corners are shared. The
                // highest index is thus 65534, which fits a ushort.
                if (used.Count + 3 > MaxChunkVertices) Flush(list, used, indices, map, verts, normals, uv, colors);
                indices.Add(Map(a, map, used));
                indices.Add(Map(b, map, used));
                indices.Add(Map(cc, map, used));
            }
            Flush(list, used, indices, map, verts, normals, uv, colors);
            result[s] = list;
        }
        return result;
    }

    static ushort Map(int v, int[] map, List<int> used)
    {
        if (map[v] < 0)
        {
            map[v] = used.Count;
            used.Add(v);
        }
        return (ushort)map[v];
    }

    static void Flush(List<RlMesh> list, List<int> used, List<ushort> indices, int[] map,
        Vec3[] verts, Vec3[] normals, Vec2[]? uv, Rgba[]? colors)
    {
        // Without triangles no mesh is made, which leaves an empty sub-mesh with an empty list.
        if (indices.Count > 0)
        {
            var m = new RlMesh(used.Count, indices.Count / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocIndices();
            if (colors != null) m.AllocColors();
            var pv = m.VerticesAs<Vec3>();
            var pn = m.NormalsAs<Vec3>();
            var pt = m.TexCoordsAs<Vec2>();
            var pc = colors != null ? m.ColorsAs<Color>() : default;
            for (int i = 0; i < used.Count; i++)
            {
                int v = used[i];
                pv[i] = verts[v];
                pn[i] = normals[v];
                // Mesh uv has v = 0 at the bottom of the picture; our textures are uploaded top row first.
                pt[i] = uv != null ? new Vec2(uv[v].X, 1f - uv[v].Y) : default;
                if (colors != null) pc[i] = RenderMath.ToColor(colors[v]);
            }
            var pi = m.IndicesAs<ushort>();
            for (int i = 0; i < indices.Count; i++) pi[i] = indices[i];
            // Fills in the GPU buffer ids through the ref. The mesh is a struct, so it must be
            // added to the list after this, or the stored copy would lack them.
            Raylib.UploadMesh(ref m, false);
            list.Add(m);
        }
        // Clears only the entries this chunk touched, which avoids refilling the whole map for
        // each chunk of a large mesh.
        foreach (var v in used) map[v] = -1;
        used.Clear();
        indices.Clear();
    }

    static Vec3[] ComputeNormals(Engine.Rendering.Mesh mesh)
    {
        var verts = mesh.Vertices;
        var normals = new Vec3[verts.Length];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
                // Left-handed, clockwise front faces: (b - a) × (c - a) points outwards.
                var n = Vec3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                // The cross product's length is twice the triangle's area, so larger triangles
                // weigh more in a shared vertex's normal.
                normals[a] += n; normals[b] += n; normals[c] += n;
            }
        }
        // Vertices with no triangle, or whose normals cancel out, get a fixed direction instead of
        // NaN.
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vec3.Normalize(normals[i]) : -Vec3.UnitZ;
        return normals;
    }

    static void Release(Entry e)
    {
        foreach (var list in e.SubMeshes)
            foreach (var m in list)
                Raylib.UnloadMesh(m);
        // Emptied so that releasing the entry again cannot unload the same meshes twice.
        e.SubMeshes = [];
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
