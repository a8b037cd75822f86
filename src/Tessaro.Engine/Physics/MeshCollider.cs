namespace Tessaro.Engine.Physics;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

/// <summary>
/// A triangle mesh (the object's <see cref="MeshFilter"/> mesh unless one is set). Ray casts test
/// the local bounds first, then a tree of triangle boxes, against triangle data cached in local
/// space and rebuilt when the mesh changes. Faces seen from behind (by the mesh's normals) are not hit unless
/// <see cref="Physics.QueriesHitBackfaces"/> is set; a mesh without normals is hit from both sides.
/// For trigger contacts the mesh counts as its local bounding box.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private Mesh? cachedMesh;
    private int cachedVersion = int.MinValue;
    private Vec3[] triVerts = [];
    private Vec3[] triFront = [];
    private Vec3 localMin, localMax;
    private TriangleBvh? bvh;

    /// <summary>The mesh to collide with; null means the mesh of the object's mesh filter.</summary>
    public Mesh? Mesh
    {
        get => mesh ?? GetComponent<MeshFilter>()?.Mesh;
        set { mesh = value; cachedMesh = null; }
    }

    /// <summary>Kept for templates; the collider always uses the exact triangles.</summary>
    public bool Convex { get; set; }

    public override Aabb Bounds
    {
        get
        {
            if (!EnsureCache()) return Aabb.FromMinMax(Transform.Position, Transform.Position);
            return TransformBounds(localMin + Center, localMax + Center, Transform.LocalToWorldMatrix);
        }
    }

    internal override bool RaycastWorld(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!EnsureCache()) return false;
        ToLocal(origin, direction, out Vec3 lo, out Vec3 ld);
        lo -= Center;
        if (!RayMath.RayAabb(lo, ld, localMin, localMax, out float enter, out _) || enter > maxDistance) return false;

        var front = triFront;
        Func<int, bool>? skip = Physics.QueriesHitBackfaces ? null : t => Vec3.Dot(front[t], ld) > 0f;
        if (!bvh!.Raycast(lo, ld, maxDistance, skip, out float best, out int bestTri, out float bu, out float bv)) return false;
        var verts = triVerts;
        int b = bestTri * 3;
        Vec3 n = Vec3.Cross(verts[b + 1] - verts[b], verts[b + 2] - verts[b]);
        if (Vec3.Dot(n, ld) > 0f) n = -n; // report the side the ray came from
        hit = new RaycastHit
        {
            Point = origin + direction * best,
            Normal = NormalToWorld(n),
            Distance = best,
            Collider = this,
            TriangleIndex = bestTri,
            BarycentricCoordinate = new Vec3(1f - bu - bv, bu, bv),
        };
        return true;
    }

    internal override OverlapShape GetOverlapShape()
    {
        if (!EnsureCache()) return OverlapShape.Sphere(Transform.Position, 0f);
        return BoxShape(Center + (localMin + localMax) * 0.5f, (localMax - localMin) * 0.5f, Transform.LocalToWorldMatrix);
    }

    private bool EnsureCache()
    {
        var m = Mesh;
        if (m == null) return false;
        if (ReferenceEquals(m, cachedMesh) && m.Version == cachedVersion) return triVerts.Length > 0;
        cachedMesh = m;
        cachedVersion = m.Version;
        BuildCache(m);
        return triVerts.Length > 0;
    }

    private void BuildCache(Mesh m)
    {
        var vertices = m.Vertices ?? [];
        var normals = m.Normals;
        bool hasNormals = normals != null && normals.Length == vertices.Length && vertices.Length > 0;
        var verts = new List<Vec3>();
        var fronts = new List<Vec3>();
        Vec3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        int skipped = 0;
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var tris = m.GetTriangles(s);
            if (tris == null) continue;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
                {
                    skipped++;
                    continue;
                }
                Vec3 va = vertices[a], vb = vertices[b], vc = vertices[c];
                Vec3 gn = Vec3.Cross(vb - va, vc - va);
                Vec3 front = Vec3.Zero; // zero: hit from both sides
                if (hasNormals)
                {
                    Vec3 avg = normals![a] + normals[b] + normals[c];
                    front = Vec3.Dot(gn, avg) >= 0f ? gn : -gn;
                }
                verts.Add(va);
                verts.Add(vb);
                verts.Add(vc);
                fronts.Add(front);
                min = Vec3.Min(min, Vec3.Min(va, Vec3.Min(vb, vc)));
                max = Vec3.Max(max, Vec3.Max(va, Vec3.Max(vb, vc)));
            }
        }
        if (skipped > 0) Log.Warning($"mesh collider on '{Name}': {skipped} triangles of mesh '{m.Name}' point past its vertices; left out");
        triVerts = verts.ToArray();
        triFront = fronts.ToArray();
        bvh = new TriangleBvh(triVerts);
        localMin = triVerts.Length > 0 ? min : Vec3.Zero;
        localMax = triVerts.Length > 0 ? max : Vec3.Zero;
    }
}
