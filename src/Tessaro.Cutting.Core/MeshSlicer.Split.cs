using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Tessaro.Cutting.Core;

// Splitting the triangles: sides of the vertices, cut points on the crossed edges (shared by both neighbours,
// each at a position of its own), the two polygons of every crossed triangle and the cut segments between
// them.
public sealed partial class MeshSlicer
{
    // Cut vertices (one per crossed edge and attribute pair).
    private readonly GrowBuffer<int> cutA = new(256);
    private readonly GrowBuffer<int> cutB = new(256);
    private readonly GrowBuffer<float> cutT = new(256);
    private readonly GrowBuffer<Vec3> cutPos = new(256);
    private readonly GrowBuffer<int> cutNode = new(256);
    private readonly GrowBuffer<int> cutNextSame = new(256);
    private readonly GrowBuffer<int> edgeFirstCut = new(256);
    // Per crossed edge: its cut point and its node (vertexCount + edge).
    private readonly GrowBuffer<float> edgeT = new(256);
    private readonly GrowBuffer<Vec3> edgePos = new(256);
    private readonly GrowBuffer<int> edgeNode = new(256);
    // Positions taken by points of the cut (vertices on the plane, cut points): a cut point never shares one.
    private readonly PointSet taken = new();

    // Cut segments: directed along the positive polygon's plane edge.
    private readonly GrowBuffer<int> segFromNode = new(256);
    private readonly GrowBuffer<int> segToNode = new(256);
    private readonly GrowBuffer<int> segFromSrc = new(256);
    private readonly GrowBuffer<int> segToSrc = new(256);

    /// <summary>Returns the number of crossed triangles, -1 on a bad index, or <see cref="Unsnap"/> when the cut is to be classified again without snapping.</summary>
    private int ProcessTriangles(int[] tris)
    {
        int len = tris.Length - tris.Length % 3;
        var pt = pos.Tris;
        var nt = neg.Tris;
        // Room for every triangle left uncut on either side, so the copy loop writes without checks.
        pt.EnsureCapacity(pt.Count + len);
        nt.EnsureCapacity(nt.Count + len);
        int blocks = Blocks.Count(len / 3, threads);
        if (blocks > 0) return ProcessTrianglesInBlocks(tris, len, blocks);
        int crossed = 0;
        int t = 0;
        while (true)
        {
            int pc = pt.Count, nc = nt.Count;
            t = CopyUncut(tris, t, len, dist, code, vertexCount, pt.Items, ref pc, nt.Items, ref nc);
            pt.Count = pc;
            nt.Count = nc;
            if (t >= len) return crossed;
            int r = OtherTriangle(tris, t, len);
            if (r < 0) return r;
            crossed += r;
            t += 3;
        }
    }

    /// <summary>
    /// A triangle the copy loop leaves alone: a bad index, two corners at one distance (maybe at one point), or
    /// one the plane crosses. Returns 1 when crossed, 0 when not, -1 or <see cref="Unsnap"/> as
    /// <see cref="ProcessTriangles"/>.
    /// </summary>
    private int OtherTriangle(int[] tris, int t, int len)
    {
        var pt = pos.Tris;
        var nt = neg.Tris;
        int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
        uint n = (uint)vertexCount;
        if ((uint)i0 >= n || (uint)i1 >= n || (uint)i2 >= n) return -1;
        // A triangle with two corners at one point has no area; its other two edges cancel each other,
        // so dropping it keeps a closed mesh closed.
        if (i0 == i1 || i1 == i2 || i0 == i2 || Collapsed(i0, i1, i2)) return 0;
        if (anyOnPlane) NotePlaneEdges(i0, i1, i2);
        int m = (code[i0] >= 0 ? 1 : 0) | (code[i1] >= 0 ? 2 : 0) | (code[i2] >= 0 ? 4 : 0);
        int crossed = 0;
        if (m == 7)
        {
            bool top = false;
            if (anyOnPlane && dist[i0] == 0f && dist[i1] == 0f && dist[i2] == 0f)
            {
                if (snapToPlane && (RawDistance(i0) != 0f || RawDistance(i1) != 0f || RawDistance(i2) != 0f)) return Unsnap;
                top = FacesUp(i0, i1, i2);
                if (top) AddTopFace(i0, i1, i2);
                else pos.Flat.Add(pt.Count / 3);
            }
            if (!top)
            {
                pt.Add(code[i0]);
                pt.Add(code[i1]);
                pt.Add(code[i2]);
            }
        }
        else if (m == 0)
        {
            nt.Add(~code[i0]);
            nt.Add(~code[i1]);
            nt.Add(~code[i2]);
        }
        else
        {
            SplitTriangle(m, i0, i1, i2);
            crossed = 1;
        }
        // Split triangles add up to two triangles a side; the rest of the mesh may still be copied uncut.
        pt.EnsureCapacity(pt.Count + len - t + 6);
        nt.EnsureCapacity(nt.Count + len - t + 6);
        return crossed;
    }

    // A large mesh's triangles in blocks: each block's uncut triangles go to its share of these, with the
    // places where the copy loop stopped, to be joined in order around the other triangles.
    private int[] blockPosTris = [], blockNegTris = [];
    private GrowBuffer<int>[] blockStops = [];
    private int[] blockEnds = [];

    /// <summary>
    /// <see cref="ProcessTriangles"/> for a large mesh, with the same result: the copy loop runs on every block
    /// at once, the other triangles then go through in order on this thread (they share the cut points), and
    /// the uncut runs are moved between them last.
    /// </summary>
    private int ProcessTrianglesInBlocks(int[] tris, int len, int blocks)
    {
        if (blockPosTris.Length < len)
        {
            blockPosTris = GC.AllocateUninitializedArray<int>(len);
            blockNegTris = GC.AllocateUninitializedArray<int>(len);
        }
        if (blockStops.Length < blocks)
        {
            int old = blockStops.Length;
            Array.Resize(ref blockStops, Math.Max(blocks, old * 2));
            for (int b = old; b < blockStops.Length; b++) blockStops[b] = new GrowBuffer<int>(16);
            blockEnds = new int[blockStops.Length * 2];
        }
        var bp = blockPosTris;
        var bn = blockNegTris;
        var stops = blockStops;
        var ends = blockEnds;
        var d = dist;
        var cd = code;
        int vc = vertexCount;
        const int Span = Blocks.Size * 3;
        Blocks.Run(blocks, threads, b =>
        {
            int t = b * Span, end = Math.Min(len, t + Span);
            int pc = t, nc = t;
            var st = stops[b];
            st.Clear();
            while (true)
            {
                t = CopyUncut(tris, t, end, d, cd, vc, bp, ref pc, bn, ref nc);
                if (t >= end) break;
                st.Add(t);
                st.Add(pc);
                st.Add(nc);
                t += 3;
            }
            ends[b * 2] = pc;
            ends[b * 2 + 1] = nc;
        });

        // Where every run goes: (block start in the block lists, length, place in the side's list) per run.
        var pt = pos.Tris;
        var nt = neg.Tris;
        runsOf.Clear();
        int crossed = 0;
        for (int b = 0; b < blocks; b++)
        {
            int p0 = b * Span, n0 = p0;
            var st = stops[b];
            for (int k = 0; k <= st.Count; k += 3)
            {
                int p1 = k < st.Count ? st.Items[k + 1] : ends[b * 2];
                int n1 = k < st.Count ? st.Items[k + 2] : ends[b * 2 + 1];
                AddRun(p0, p1 - p0, pt);
                AddRun(~n0, n1 - n0, nt);
                p0 = p1;
                n0 = n1;
                if (k == st.Count) break;
                if (Sse.IsSupported) PrefetchAhead(tris, st, k);
                int r = OtherTriangle(tris, st.Items[k], len);
                if (r < 0) return r;
                crossed += r;
            }
        }
        var runs = runsOf;
        var pItems = pt.Items;
        var nItems = nt.Items;
        Blocks.Run(runs.Count / 3, threads, r =>
        {
            int from = runs.Items[r * 3], length = runs.Items[r * 3 + 1], to = runs.Items[r * 3 + 2];
            if (from >= 0) bp.AsSpan(from, length).CopyTo(pItems.AsSpan(to, length));
            else bn.AsSpan(~from, length).CopyTo(nItems.AsSpan(to, length));
        });
        return crossed;
    }

    private readonly GrowBuffer<int> runsOf = new(256);

    // How far ahead, counted in a block's other triangles, a triangle's corner indices (far) and its corners'
    // data (near) are asked for.
    private const int FarAhead = 8, NearAhead = 4;

    /// <summary>
    /// The other triangles of a large mesh lie far apart in its arrays, and each would wait in turn for its
    /// corners' data and for the lines its polygons go to. Asking for those a few triangles ahead (the stop at
    /// <paramref name="k"/> is next) lets the waits overlap.
    /// </summary>
    private void PrefetchAhead(int[] tris, GrowBuffer<int> stops, int k)
    {
        var st = stops.Items;
        int far = k + 3 * FarAhead, near = k + 3 * NearAhead;
        if (far < stops.Count) Cache.Prefetch(tris, st[far]);
        if (near >= stops.Count) return;
        int t = st[near];
        for (int j = 0; j < 3; j++)
        {
            int v = tris[t + j];
            if ((uint)v >= (uint)vertexCount) return;
            Cache.Prefetch(positions, v);
            Cache.Prefetch(dist, v);
            Cache.Prefetch(code, v);
            if (fullWeld) Cache.Prefetch(weld, v);
            else welder.Prefetch(v);
        }
        // Its polygons go after the uncut triangles up to it, and about one triangle a side for each other
        // triangle in between.
        Cache.Prefetch(pos.Tris.Items, pos.Tris.Count + st[near + 1] - st[k + 1] + 3 * NearAhead);
        Cache.Prefetch(neg.Tris.Items, neg.Tris.Count + st[near + 2] - st[k + 2] + 3 * NearAhead);
    }

    /// <summary>
    /// Leaves room for a run of uncut triangles at the end of a side's list and notes where it goes, in parts
    /// of at most a block (<paramref name="from"/> is ~start for the negative side's block list).
    /// </summary>
    private void AddRun(int from, int length, GrowBuffer<int> list)
    {
        int sign = from >= 0 ? 0 : -1, start = from ^ sign;
        for (int done = 0; done < length; done += Blocks.Size)
        {
            runsOf.Add((start + done) ^ sign);
            runsOf.Add(Math.Min(Blocks.Size, length - done));
            runsOf.Add(list.Count + done);
        }
        list.Count += length;
    }

    /// <summary>
    /// Copies the triangles from <paramref name="t"/> on that lie wholly on one side into that side's list
    /// (from <paramref name="pc"/> and <paramref name="nc"/> on), as local indices, until one needs more than
    /// that; returns its start (or <paramref name="len"/>). The lists must have room for every triangle up to
    /// <paramref name="len"/>.
    /// </summary>
    private static int CopyUncut(int[] tris, int t, int len, float[] dist, int[] code, int vertexCount, int[] pOut, ref int pc, int[] nOut, ref int nc)
    {
        ref int tri = ref MemoryMarshal.GetArrayDataReference(tris);
        // Distances compared as bits: after classifying there is no NaN and no -0 among them.
        ref int d = ref Unsafe.As<float, int>(ref MemoryMarshal.GetArrayDataReference(dist));
        ref int cd = ref MemoryMarshal.GetArrayDataReference(code);
        ref int po = ref MemoryMarshal.GetArrayDataReference(pOut);
        ref int no = ref MemoryMarshal.GetArrayDataReference(nOut);
        int p = pc, q = nc;
        uint n = (uint)vertexCount;
        for (; t < len; t += 3)
        {
            int i0 = Unsafe.Add(ref tri, t), i1 = Unsafe.Add(ref tri, t + 1), i2 = Unsafe.Add(ref tri, t + 2);
            if ((uint)i0 >= n || (uint)i1 >= n || (uint)i2 >= n) break;
            int d0 = Unsafe.Add(ref d, i0), d1 = Unsafe.Add(ref d, i1), d2 = Unsafe.Add(ref d, i2);
            // Corners at one point (and triangles flat in the plane) have equal distances.
            if (d0 == d1 || d1 == d2 || d0 == d2) break;
            int c0 = Unsafe.Add(ref cd, i0), c1 = Unsafe.Add(ref cd, i1), c2 = Unsafe.Add(ref cd, i2);
            if ((c0 | c1 | c2) >= 0)
            {
                Unsafe.Add(ref po, p) = c0;
                Unsafe.Add(ref po, p + 1) = c1;
                Unsafe.Add(ref po, p + 2) = c2;
                p += 3;
            }
            else if ((c0 & c1 & c2) < 0)
            {
                Unsafe.Add(ref no, q) = ~c0;
                Unsafe.Add(ref no, q + 1) = ~c1;
                Unsafe.Add(ref no, q + 2) = ~c2;
                q += 3;
            }
            else
            {
                break;
            }
        }
        pc = p;
        nc = q;
        return t;
    }

    // Surface edges lying in the plane (both ends on it), by their nodes: no cap triangle should run along
    // one where another will do, or the edge would be used four times (a side pinched along it).
    private readonly PairMap planeEdges = new();

    private void NotePlaneEdges(int i0, int i1, int i2)
    {
        bool z0 = dist[i0] == 0f, z1 = dist[i1] == 0f, z2 = dist[i2] == 0f;
        if (z0 && z1) NotePlaneEdge(i0, i1);
        if (z1 && z2) NotePlaneEdge(i1, i2);
        if (z2 && z0) NotePlaneEdge(i2, i0);
    }

    private void NotePlaneEdge(int a, int b)
    {
        int wa = WeldOf(a), wb = WeldOf(b);
        planeEdges.GetOrAdd(PairMap.UndirectedKey(wa, wb), 0, out _);
    }

    /// <summary>Whether a triangle lying in the plane faces the positive side (so the solid lies below it).</summary>
    private bool FacesUp(int i0, int i1, int i2)
    {
        Vec3 a = positions[i0], b = positions[i1], c = positions[i2];
        double ux = Vec3.Dot(b - a, basisU), uy = Vec3.Dot(b - a, basisV);
        double vx = Vec3.Dot(c - a, basisU), vy = Vec3.Dot(c - a, basisV);
        return ux * vy - uy * vx > 0;
    }

    /// <summary>
    /// A face lying in the plane with the solid below it is the top of the negative side there, not part of
    /// the positive one: it goes to the negative side as it is, and its edges, reversed, go among the cut
    /// segments. Where a crossed neighbour runs along an edge, the two segments cancel (out and back); where
    /// the surface rises from it, the section's outline passes along it. The section then leaves the face
    /// out on both sides, whatever the caps' triangulation.
    /// </summary>
    private void AddTopFace(int i0, int i1, int i2)
    {
        var nt = neg.Tris;
        nt.Add(LocalOriginal(neg, i0));
        nt.Add(LocalOriginal(neg, i1));
        nt.Add(LocalOriginal(neg, i2));
        int w0 = WeldOf(i0), w1 = WeldOf(i1), w2 = WeldOf(i2);
        AddSegment(w1, i1, w0, i0);
        AddSegment(w2, i2, w1, i1);
        AddSegment(w0, i0, w2, i2);
    }

    // Segments along the edges of faces in the plane (see AddTopFace), to be cancelled against their reverses.
    private readonly GrowBuffer<int> topSegments = new(16);

    private void AddSegment(int fromNode, int fromSrc, int toNode, int toSrc)
    {
        topSegments.Add(segFromNode.Count);
        segFromNode.Add(fromNode);
        segToNode.Add(toNode);
        segFromSrc.Add(fromSrc);
        segToSrc.Add(toSrc);
    }

    private float RawDistance(int v) => Distance(positions[v], plane.Normal, plane.Offset);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Collapsed(int i0, int i1, int i2)
    {
        Vec3 a = positions[i0], b = positions[i1], c = positions[i2];
        return a == b || b == c || a == c;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int LocalOriginal(Side side, int v)
    {
        int c = code[v];
        if (side.Positive ? c >= 0 : c < 0) return side.Positive ? c : ~c;
        return LocalOther(side, v);
    }

    /// <summary>A vertex of the other side used by this one (a vertex on the plane, from the negative side).</summary>
    private int LocalOther(Side side, int v)
    {
        int r = side.Lazy.GetOrAdd(v, side.Kind.Count, out bool added);
        if (!added) return r;
        side.Kind.Add(KindOriginal);
        side.Src.Add(v);
        side.Node.Add(WeldOf(v));
        return r;
    }

    private int LocalCut(Side side, int c)
    {
        var cl = side.CutLocal;
        while (cl.Count <= c) cl.Add(-1);
        int r = cl.Items[c];
        if (r >= 0) return r;
        r = side.Kind.Count;
        cl.Items[c] = r;
        side.Kind.Add(KindCut);
        side.Src.Add(c);
        side.Node.Add(cutNode.Items[c]);
        return r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int LocalOf(Side side, int src) => src >= 0 ? LocalOriginal(side, src) : LocalCut(side, ~src);

    /// <summary>The cut point of edge (a, b): encoded source (vertex index, or ~cut id) and its topology node.</summary>
    private int CutEdge(int a, int b, int wa, int wb, out int node)
    {
        int p = code[a] >= 0 ? a : b;
        if (dist[p] == 0f)
        {
            node = p == a ? wa : wb;
            return p;
        }
        int lo = wa < wb ? wa : wb, hi = wa < wb ? wb : wa;
        int e = edgeMap.GetOrAdd(PairMap.Key(lo, hi), edgeFirstCut.Count, out bool added);
        if (added)
        {
            // Computed from the welded end points in a fixed order, so every triangle sharing the edge
            // gets the bit-identical point, whichever attribute copies it uses.
            float dl = dist[lo], dh = dist[hi];
            float t = dl / (dl - dh);
            Vec3 pl = positions[lo], ph = positions[hi];
            Vec3 at = pl + (ph - pl) * t;
            edgeFirstCut.Add(-1);
            edgeT.Add(t);
            edgePos.Add(at);
            // Every point of the cut keeps a position of its own, also one that rounds onto an end point of
            // its edge (which lies off the plane; vertices on it were met above): the next cut's weld by
            // position then sees exactly this cut's topology, and the loops pass through cut points only.
            if (at == pl || at == ph) taken.Add(at);
            edgePos.Items[e] = taken.AddApart(at, at == ph ? pl : ph);
            edgeNode.Add(vertexCount + e);
        }
        int en = edgeNode.Items[e];
        int A = wa == lo ? a : b, B = wa == lo ? b : a;
        int c = edgeFirstCut.Items[e];
        while (c >= 0 && !(cutA.Items[c] == A && cutB.Items[c] == B)) c = cutNextSame.Items[c];
        if (c < 0)
        {
            c = cutA.Count;
            cutA.Add(A);
            cutB.Add(B);
            cutT.Add(edgeT.Items[e]);
            cutPos.Add(edgePos.Items[e]);
            cutNode.Add(en);
            cutNextSame.Add(edgeFirstCut.Items[e]);
            edgeFirstCut.Items[e] = c;
        }
        node = en;
        return ~c;
    }

    private void SplitTriangle(int m, int i0, int i1, int i2)
    {
        Span<int> corner = [i0, i1, i2];
        Span<int> cutSrc = stackalloc int[3];
        Span<int> cutNd = stackalloc int[3];
        Span<int> cornerNode = [WeldOf(i0), WeldOf(i1), WeldOf(i2)];
        int s0 = m & 1, s1 = (m >> 1) & 1, s2 = (m >> 2) & 1;
        if (s0 != s1) cutSrc[0] = CutEdge(i0, i1, cornerNode[0], cornerNode[1], out cutNd[0]);
        if (s1 != s2) cutSrc[1] = CutEdge(i1, i2, cornerNode[1], cornerNode[2], out cutNd[1]);
        if (s2 != s0) cutSrc[2] = CutEdge(i2, i0, cornerNode[2], cornerNode[0], out cutNd[2]);

        // Negative polygon first, then positive, as the pieces are filled in that order.
        EmitPolygon(neg, NegItems, m, NegCount[m], corner, cornerNode, cutSrc, cutNd);
        EmitPolygon(pos, PosItems, m, PosCount[m], corner, cornerNode, cutSrc, cutNd);

        int f = SegFrom[m], t = SegTo[m];
        if (cutNd[f] != cutNd[t])
        {
            segFromNode.Add(cutNd[f]);
            segToNode.Add(cutNd[t]);
            segFromSrc.Add(cutSrc[f]);
            segToSrc.Add(cutSrc[t]);
        }
    }

    private void EmitPolygon(Side side, sbyte[] table, int m, int count, Span<int> corner, Span<int> cornerNode, Span<int> cutSrc, Span<int> cutNd)
    {
        Span<int> local = stackalloc int[4];
        Span<int> node = stackalloc int[4];
        for (int k = 0; k < count; k++)
        {
            int item = table[m * 4 + k];
            if (item < 3)
            {
                local[k] = LocalOriginal(side, corner[item]);
                node[k] = cornerNode[item];
            }
            else
            {
                int src = cutSrc[item - 3];
                local[k] = LocalOf(side, src);
                node[k] = cutNd[item - 3];
            }
        }
        AddTri(side, local, node, 0, 1, 2);
        if (count > 3) AddTri(side, local, node, 0, 2, 3);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddTri(Side side, Span<int> local, Span<int> node, int a, int b, int c)
    {
        // Triangles collapsed by cut points that fall on a vertex carry no area and would break closedness.
        if (node[a] == node[b] || node[b] == node[c] || node[a] == node[c]) return;
        side.Tris.Add(local[a]);
        side.Tris.Add(local[b]);
        side.Tris.Add(local[c]);
    }
}
