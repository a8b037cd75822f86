using System.Runtime.CompilerServices;

namespace Tessaro.Cutting.Core;

// Caps: the loops of each piece projected into the plane and filled, checked edge for edge against the loops.
public sealed partial class MeshSlicer
{
    // Cap scratch.
    private readonly GrowBuffer<double> capX = new(256);
    private readonly GrowBuffer<double> capY = new(256);
    private readonly GrowBuffer<int> capLoopStart = new(16);
    private readonly GrowBuffer<int> capPointNode = new(256);
    private readonly GrowBuffer<int> capPointSrc = new(256);
    private readonly GrowBuffer<int> capTris = new(256);
    private readonly GrowBuffer<int> groupLoops = new(16);
    private void BuildCapsWhole()
    {
        groupLoops.Clear();
        for (int k = 0; k < loopStart.Count; k++) groupLoops.Add(k);
        int sign = TriangulateGroup();
        if (sign == 0) return;
        AppendCap(neg, sign > 0, -1);
        AppendCap(pos, sign < 0, -1);
    }

    private void BuildCapsPerPiece(Side side, bool positive, int nodeCount)
    {
        for (int piece = 0; piece < side.PieceCount; piece++)
        {
            groupLoops.Clear();
            for (int k = 0; k < loopStart.Count; k++)
            {
                int first = loopNode.Items[loopStart.Items[k]];
                if (first >= nodeCount) continue;
                if (side.PieceOf[Find(side.Parent, first)] == piece) groupLoops.Add(k);
            }
            if (groupLoops.Count == 0) continue;
            int sign = TriangulateGroup();
            if (sign == 0) continue;
            AppendCap(side, positive ? sign < 0 : sign > 0, piece);
        }
    }

    private void RebuildCaps(Side side, bool positive, int nodeCount)
    {
        DropCaps(side);
        BuildCapsPerPiece(side, positive, nodeCount);
    }

    private static void DropCaps(Side side)
    {
        if (side.CapLocalStart >= 0)
        {
            side.Kind.Count = side.CapLocalStart;
            side.Src.Count = side.CapLocalStart;
            side.Node.Count = side.CapLocalStart;
            side.CapLocalStart = -1;
        }
        side.Tris.Count = side.SurfaceTriEnd;
        side.CapTriPiece.Clear();
    }

    /// <summary>Projects the grouped loops into the plane basis and triangulates them; returns the loops' orientation.</summary>
    private int TriangulateGroup()
    {
        capX.Clear();
        capY.Clear();
        capLoopStart.Clear();
        capPointNode.Clear();
        capPointSrc.Clear();
        capTris.Clear();
        if (groupLoops.Count == 0) return 0;
        Vec3 origin = SrcPosition(loopSrc.Items[loopStart.Items[groupLoops.Items[0]]]);
        for (int g = 0; g < groupLoops.Count; g++)
        {
            int k = groupLoops.Items[g];
            int s = loopStart.Items[k];
            int e = k + 1 < loopStart.Count ? loopStart.Items[k + 1] : loopNode.Count;
            capLoopStart.Add(capX.Count);
            for (int i = s; i < e; i++)
            {
                Vec3 d = SrcPosition(loopSrc.Items[i]) - origin;
                capX.Add((double)d.X * basisU.X + (double)d.Y * basisU.Y + (double)d.Z * basisU.Z);
                capY.Add((double)d.X * basisV.X + (double)d.Y * basisV.Y + (double)d.Z * basisV.Z);
                capPointNode.Add(loopNode.Items[i]);
                capPointSrc.Add(loopSrc.Items[i]);
            }
        }
        triangulator.Avoid = planeEdges.Count > 0 ? planeEdges : null;
        int sign = triangulator.Triangulate(capX.Span, capY.Span, capLoopStart.Span, capPointNode.Span, capTris);
        if (sign != 0 && CapMatchesLoops(sign)) return sign;
        // Loops that cross each other or themselves (shells that run into each other) have no flat fill
        // without new points, nor have loops that touch along an edge (two solids meeting there). Each loop
        // is then filled on its own: by itself where that fill matches it (so a loop that only touches
        // another gets a cap lying on its own area, which keeps apart the solids at such an edge), else by a
        // fan from its first point, which has exactly the loop as its border, so the piece stays closed;
        // where loops overlap, their fills overlap too. Every fill is wound as its loop runs.
        capTris.Clear();
        groupOutline.Reset(64);
        for (int l = 0; l < capLoopStart.Count; l++)
        {
            int a = capLoopStart.Items[l];
            int e = l + 1 < capLoopStart.Count ? capLoopStart.Items[l + 1] : capX.Count;
            if (e - a < 3) continue;
            if (capLoopStart.Count > 1 && FillLoopAlone(l, a, e)) continue;
            for (int i = a + 1; i + 1 < e; i++)
            {
                capTris.Add(a);
                capTris.Add(i);
                capTris.Add(i + 1);
            }
        }
        return 1;
    }

    private readonly GrowBuffer<int> loopTris = new(64);
    private readonly PairMap ownOutline = new();
    private readonly PairMap groupOutline = new();

    /// <summary>Triangulates loop <paramref name="l"/> (points a .. e-1) by itself into the cap, wound as it runs; false, adding nothing, when that fill does not match the loop.</summary>
    private bool FillLoopAlone(int l, int a, int e)
    {
        loopTris.Clear();
        ReadOnlySpan<int> start = [0];
        int sign = triangulator.Triangulate(capX.Span[a..e], capY.Span[a..e], start, capPointNode.Span[a..e], loopTris);
        if (sign == 0) return false;
        for (int i = 0; i < loopTris.Count; i++) loopTris.Items[i] += a;
        if (!CapMatches(sign, l, l + 1, loopTris)) return false;
        // A diagonal along another loop's outline (loops that overlap) or along a surface edge in the plane
        // would use that edge four times.
        var nd = capPointNode.Items;
        ownOutline.Reset(64);
        for (int i = a; i < e; i++) ownOutline.GetOrAdd(PairMap.UndirectedKey(nd[i], nd[i + 1 < e ? i + 1 : a]), 0, out _);
        if (groupOutline.Count == 0)
            for (int k = 0; k < capLoopStart.Count; k++)
            {
                int ka = capLoopStart.Items[k];
                int ke = k + 1 < capLoopStart.Count ? capLoopStart.Items[k + 1] : capX.Count;
                for (int i = ka; i < ke; i++) groupOutline.GetOrAdd(PairMap.UndirectedKey(nd[i], nd[i + 1 < ke ? i + 1 : ka]), 0, out _);
            }
        for (int i = 0; i < loopTris.Count; i++)
        {
            int u = nd[loopTris.Items[i]], v = nd[loopTris.Items[i % 3 == 2 ? i - 2 : i + 1]];
            long key = PairMap.UndirectedKey(u, v);
            if (!ownOutline.TryGet(key, out _) && (groupOutline.TryGet(key, out _) || planeEdges.TryGet(key, out _))) return false;
        }
        for (int i = 0; i + 2 < loopTris.Count; i += 3)
        {
            capTris.Add(loopTris.Items[i]);
            capTris.Add(loopTris.Items[sign > 0 ? i + 1 : i + 2]);
            capTris.Add(loopTris.Items[sign > 0 ? i + 2 : i + 1]);
        }
        return true;
    }

    /// <summary>
    /// True when the cap triangles and the surface along the loops (the loops run against the direction
    /// <paramref name="sign"/> gives the cap: +1 as given) use every edge once in each direction.
    /// </summary>
    private bool CapMatchesLoops(int sign) => CapMatches(sign, 0, capLoopStart.Count, capTris);

    /// <summary>As <see cref="CapMatchesLoops"/>, for the loops from <paramref name="firstLoop"/> up to <paramref name="endLoop"/> and the triangles <paramref name="tris"/>.</summary>
    private bool CapMatches(int sign, int firstLoop, int endLoop, GrowBuffer<int> tris)
    {
        var nd = capPointNode.Items;
        capEdges.Reset(capX.Count * 4);
        capEdgeKeys.Clear();
        bool ok = true;
        for (int l = firstLoop; l < endLoop && ok; l++)
        {
            int a = capLoopStart.Items[l];
            int e = l + 1 < capLoopStart.Count ? capLoopStart.Items[l + 1] : capX.Count;
            for (int i = a; i < e && ok; i++)
            {
                int from = nd[i], to = nd[i + 1 < e ? i + 1 : a];
                ok = sign > 0 ? CountEdge(to, from) : CountEdge(from, to);
            }
        }
        var t = tris.Items;
        for (int i = 0; i + 2 < tris.Count && ok; i += 3)
        {
            int na = nd[t[i]], nb = nd[t[i + 1]], nc = nd[t[i + 2]];
            if (na == nb || nb == nc || na == nc) continue;
            ok = CountEdge(na, nb) && CountEdge(nb, nc) && CountEdge(nc, na);
        }
        for (int k = 0; k < capEdgeKeys.Count && ok; k++)
        {
            long key = capEdgeKeys.Items[k];
            ok = capEdges.TryGet(PairMap.Key((int)(uint)key, (int)(key >> 32)), out _);
        }
        return ok;
    }

    private readonly PairMap capEdges = new();
    private readonly GrowBuffer<long> capEdgeKeys = new(256);

    /// <summary>Counts the directed edge; false when it was already there (an edge used twice one way).</summary>
    private bool CountEdge(int a, int b)
    {
        if (a == b) return true;
        long key = PairMap.Key(a, b);
        capEdges.GetOrAdd(key, 1, out bool added);
        if (added) capEdgeKeys.Add(key);
        return added;
    }

    private void AppendCap(Side side, bool keepWinding, int piece)
    {
        int baseLocal = side.Kind.Count;
        if (side.CapLocalStart < 0) side.CapLocalStart = baseLocal;
        for (int i = 0; i < capPointSrc.Count; i++)
        {
            side.Kind.Add(KindCap);
            side.Src.Add(capPointSrc.Items[i]);
            side.Node.Add(capPointNode.Items[i]);
        }
        var t = capTris.Items;
        var nd = capPointNode.Items;
        for (int i = 0; i + 2 < capTris.Count; i += 3)
        {
            // A triangle on one point twice (a loop through a point twice) has no area and only edges that cancel.
            int na = nd[t[i]], nb = nd[t[i + 1]], nc = nd[t[i + 2]];
            if (na == nb || nb == nc || na == nc) continue;
            side.Tris.Add(baseLocal + t[i]);
            if (keepWinding)
            {
                side.Tris.Add(baseLocal + t[i + 1]);
                side.Tris.Add(baseLocal + t[i + 2]);
            }
            else
            {
                side.Tris.Add(baseLocal + t[i + 2]);
                side.Tris.Add(baseLocal + t[i + 1]);
            }
            side.CapTriPiece.Add(piece);
        }
    }

    /// <summary>
    /// A surface triangle lying in the plane (its corners snapped onto it) that faces the way the solid
    /// goes on is covered by the cap as well: the cap then holds the same triangle wound the other way, a
    /// pair with no volume whose edges would be used twice. Both go.
    /// </summary>
    private void DropFlatPillows(Side side)
    {
        var tris = side.Tris.Items;
        int count = side.Tris.Count / 3;
        flatTris.Clear();
        foreach (int t in side.Flat.Span) flatTris[Canonical(side, tris, t, false)] = t;
        dropTri.Resize(count);
        dropTri.Items.AsSpan(0, count).Clear();
        bool any = false;
        for (int t = side.SurfaceTriEnd / 3; t < count; t++)
        {
            if (!flatTris.Remove(Canonical(side, tris, t, true), out int surface)) continue;
            dropTri.Items[surface] = true;
            dropTri.Items[t] = true;
            any = true;
        }
        if (any) RemoveDropped(side);
    }

    private readonly Dictionary<(int, int, int), int> flatTris = new();
    private readonly GrowBuffer<bool> dropTri = new(256);

    private int NodeOfLocal(Side side, int l) =>
        !fullWeld && l < side.PrefixCount ? WeldOf(side.Src.Items[l]) : side.Node.Items[l];

    /// <summary>The triangle's nodes from the smallest on (so rotations compare equal), reversed when asked.</summary>
    private (int, int, int) Canonical(Side side, int[] tris, int t, bool reversed)
    {
        int a = NodeOfLocal(side, tris[t * 3]), b = NodeOfLocal(side, tris[t * 3 + 1]), c = NodeOfLocal(side, tris[t * 3 + 2]);
        if (reversed) (b, c) = (c, b);
        if (b < a && b < c) return (b, c, a);
        if (c < a && c < b) return (c, a, b);
        return (a, b, c);
    }

    /// <summary>Removes the marked triangles, keeping the sub-mesh starts, the surface end and the piece of each triangle in step.</summary>
    private void RemoveDropped(Side side)
    {
        var tris = side.Tris.Items;
        int count = side.Tris.Count / 3;
        var subStart = side.SubStart.Items;
        int subs = side.SubStart.Count;
        int surfaceTris = side.SurfaceTriEnd / 3;
        bool grouped = side.TriPiece.Count == surfaceTris && surfaceTris > 0;
        int w = 0, sub = 0, newSurfaceEnd = -1, capW = 0;
        for (int t = 0; t < count; t++)
        {
            while (sub < subs && subStart[sub] == t * 3) subStart[sub++] = w * 3;
            if (t == surfaceTris) newSurfaceEnd = w * 3;
            if (dropTri.Items[t]) continue;
            tris[w * 3] = tris[t * 3];
            tris[w * 3 + 1] = tris[t * 3 + 1];
            tris[w * 3 + 2] = tris[t * 3 + 2];
            if (t < surfaceTris)
            {
                if (grouped) side.TriPiece.Items[w] = side.TriPiece.Items[t];
            }
            else
            {
                side.CapTriPiece.Items[capW++] = side.CapTriPiece.Items[t - surfaceTris];
            }
            w++;
        }
        while (sub < subs) subStart[sub++] = w * 3;
        if (newSurfaceEnd < 0) newSurfaceEnd = w * 3;
        if (grouped) side.TriPiece.Count = newSurfaceEnd / 3;
        side.CapTriPiece.Count = capW;
        side.SurfaceTriEnd = newSurfaceEnd;
        side.Tris.Count = w * 3;
    }
}
