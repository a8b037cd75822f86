namespace Tessaro.Engine.Physics;

/// <summary>
/// A bounding-volume tree over a mesh's triangles (local space), so a ray visits only the few
/// boxes along its way. Built once per mesh version; leaves hold up to <see cref="LeafSize"/> triangles.
/// </summary>
internal sealed class TriangleBvh
{
    private const int LeafSize = 6;

    private struct Node
    {
        public Vec3 Min, Max;
        public int Start;  // first entry in order[] (leaf) or index of the left child (inner)
        public int Count;  // triangles in a leaf; 0 for an inner node (right child = left + 1)
    }

    private readonly Vec3[] verts;  // three per triangle
    private readonly int[] order;   // triangle indices, grouped by leaf
    private readonly List<Node> nodes = [];

    public TriangleBvh(Vec3[] triangleVertices)
    {
        verts = triangleVertices;
        int n = verts.Length / 3;
        order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        var centroids = new Vec3[n];
        for (int i = 0; i < n; i++) centroids[i] = (verts[3 * i] + verts[3 * i + 1] + verts[3 * i + 2]) / 3f;
        if (n > 0)
        {
            nodes.Add(default);
            Build(0, 0, n, centroids);
        }
    }

    private void Build(int nodeIndex, int start, int count, Vec3[] centroids)
    {
        Vec3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Vec3 cmin = min, cmax = max;
        for (int i = start; i < start + count; i++)
        {
            int t = order[i];
            for (int k = 0; k < 3; k++)
            {
                min = Vec3.Min(min, verts[3 * t + k]);
                max = Vec3.Max(max, verts[3 * t + k]);
            }
            cmin = Vec3.Min(cmin, centroids[t]);
            cmax = Vec3.Max(cmax, centroids[t]);
        }
        Vec3 extent = cmax - cmin;
        if (count <= LeafSize || extent.Length() < 1e-9f)
        {
            nodes[nodeIndex] = new Node { Min = min, Max = max, Start = start, Count = count };
            return;
        }
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        var keys = new float[count];
        for (int i = 0; i < count; i++) keys[i] = RayMath.Component(centroids[order[start + i]], axis);
        keys.AsSpan().Sort(order.AsSpan(start, count));
        int half = count / 2;
        int left = nodes.Count;
        nodes.Add(default);
        nodes.Add(default);
        nodes[nodeIndex] = new Node { Min = min, Max = max, Start = left, Count = 0 };
        Build(left, start, half, centroids);
        Build(left + 1, start + half, count - half, centroids);
    }

    /// <summary>
    /// Nearest triangle along the ray within <paramref name="maxT"/>; triangles for which
    /// <paramref name="skip"/> says true (faces seen from behind) are passed over.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 dir, float maxT, Func<int, bool>? skip, out float bestT, out int bestTri, out float bu, out float bv)
    {
        bestT = maxT;
        bestTri = -1;
        bu = bv = 0f;
        if (nodes.Count == 0) return false;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            var node = nodes[stack[--sp]];
            if (!RayMath.RayAabb(origin, dir, node.Min, node.Max, out float enter, out _) || enter > bestT) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int t = order[i];
                    if (skip != null && skip(t)) continue;
                    if (RayMath.RayTriangle(origin, dir, verts[3 * t], verts[3 * t + 1], verts[3 * t + 2], out float d, out float u, out float v)
                        && (d < bestT || (d == bestT && bestTri < 0)))
                    {
                        bestT = d;
                        bestTri = t;
                        bu = u;
                        bv = v;
                    }
                }
                continue;
            }
            if (sp + 2 > stack.Length) continue; // deeper than any balanced tree of this size gets
            stack[sp++] = node.Start;
            stack[sp++] = node.Start + 1;
        }
        return bestTri >= 0;
    }
}
