using System.Runtime.CompilerServices;

namespace Tessaro.Cutting.Core;

// Grouping a side into connected pieces, and joining cavities (inner shells facing inwards) to the piece
// around them.
public sealed partial class MeshSlicer
{
    private static int Find(int[] parent, int x)
    {
        while (parent[x] != x)
        {
            parent[x] = parent[parent[x]];
            x = parent[x];
        }
        return x;
    }

    private static int Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a == b) return a;
        if (a < b)
        {
            parent[b] = a;
            return a;
        }
        parent[a] = b;
        return b;
    }

    /// <summary>
    /// Groups the side's triangles into pieces connected through shared positions. Pieces are numbered as an
    /// incremental builder numbers them: a new piece goes at the end, and when a triangle joins several pieces
    /// they merge into the lowest, the others being removed by moving the last piece into their slot.
    /// </summary>
    private void GroupPieces(Side side, int nodeCount)
    {
        if (side.Parent.Length < nodeCount)
        {
            int size = Math.Max(nodeCount, side.Parent.Length * 2);
            side.Parent = new int[size];
            side.PieceOf = new int[size];
        }
        var parent = side.Parent;
        var pieceOf = side.PieceOf;
        for (int i = 0; i < nodeCount; i++)
        {
            parent[i] = i;
            pieceOf[i] = -1;
        }
        var roots = side.PieceRoot;
        roots.Clear();
        var tris = side.Tris.Items;
        var nodes = side.Node.Items;
        int end = side.SurfaceTriEnd;
        Span<int> found = stackalloc int[3];
        for (int t = 0; t < end; t += 3)
        {
            int a = nodes[tris[t]], b = nodes[tris[t + 1]], c = nodes[tris[t + 2]];
            int pa = pieceOf[Find(parent, a)], pb = pieceOf[Find(parent, b)], pc = pieceOf[Find(parent, c)];
            if (pa < 0 && pb < 0 && pc < 0)
            {
                Union(parent, a, b);
                int r = Union(parent, a, c);
                pieceOf[r] = roots.Count;
                roots.Add(r);
                continue;
            }
            int nf = 0;
            if (pa >= 0) found[nf++] = pa;
            if (pb >= 0 && pb != pa) found[nf++] = pb;
            if (pc >= 0 && pc != pa && pc != pb) found[nf++] = pc;
            // Sort descending (at most three entries).
            if (nf > 1 && found[0] < found[1]) (found[0], found[1]) = (found[1], found[0]);
            if (nf > 2)
            {
                if (found[1] < found[2]) (found[1], found[2]) = (found[2], found[1]);
                if (found[0] < found[1]) (found[0], found[1]) = (found[1], found[0]);
            }
            int f = found[nf - 1];
            Union(parent, a, b);
            int root = Union(parent, a, c);
            for (int k = 0; k < nf - 1; k++) root = Union(parent, root, roots.Items[found[k]]);
            for (int k = 0; k < nf - 1; k++)
            {
                int idx = found[k];
                int last = roots.Count - 1;
                if (idx != last)
                {
                    roots.Items[idx] = roots.Items[last];
                    pieceOf[Find(parent, roots.Items[idx])] = idx;
                }
                roots.Count--;
            }
            roots.Items[f] = root;
            pieceOf[root] = f;
        }
        // Refresh roots (unions may have moved them) and record the piece of every surface triangle.
        for (int k = 0; k < roots.Count; k++)
        {
            int r = Find(parent, roots.Items[k]);
            roots.Items[k] = r;
            pieceOf[r] = k;
        }
        side.PieceCount = roots.Count;
        var tp = side.TriPiece;
        tp.Clear();
        tp.EnsureCapacity(end / 3);
        for (int t = 0; t < end; t += 3) tp.Add(pieceOf[Find(parent, nodes[tris[t]])]);
    }

    /// <summary>
    /// Joins every piece of negative volume (an inner shell facing inwards: the wall of a cavity) to the
    /// smallest piece of positive volume around it. A negative piece that no piece encloses is an inside-out
    /// sliver (surfaces that earlier cuts left crossing each other by a rounding step): it joins the nearest
    /// piece that outweighs it, so every piece keeps a positive volume and the volumes still add up. Returns
    /// true when any piece was joined.
    /// </summary>
    private bool MergeCavities(Side side)
    {
        var into = CavityHosts(side);
        if (into == null) return false;
        int count = side.PieceCount;
        // Join in the union-find of nodes, then renumber the pieces densely in their old order.
        var parent = side.Parent;
        var roots = side.PieceRoot.Items;
        for (int c = 0; c < count; c++)
        {
            int target = into[c];
            if (target >= 0) Union(parent, roots[c], roots[target]);
        }
        var number = new int[count];
        int kept = 0;
        for (int c = 0; c < count; c++)
        {
            if (into[c] >= 0) continue;
            number[c] = kept;
            roots[kept] = Find(parent, roots[c]);
            kept++;
        }
        for (int c = 0; c < count; c++) if (into[c] >= 0) number[c] = number[into[c]];
        for (int k = 0; k < kept; k++) side.PieceOf[roots[k]] = k;
        side.PieceRoot.Count = kept;
        side.PieceCount = kept;
        var tp = side.TriPiece.Items;
        for (int k = 0; k < side.SurfaceTriEnd / 3; k++) tp[k] = number[tp[k]];
        return true;
    }

    /// <summary>
    /// As <see cref="MergeCavities"/>, for a side grouped by edges (<see cref="RegroupByEdges"/>), whose pieces
    /// are known by triangle only: a cavity that no cap joins to the piece around it came apart there.
    /// </summary>
    private void MergeCavitiesByTriangle(Side side)
    {
        var into = CavityHosts(side);
        if (into == null) return;
        int count = side.PieceCount;
        var number = new int[count];
        int kept = 0;
        for (int c = 0; c < count; c++) number[c] = into[c] >= 0 ? -1 : kept++;
        for (int c = 0; c < count; c++) if (into[c] >= 0) number[c] = number[into[c]];
        var tp = side.TriPiece.Items;
        for (int k = 0; k < side.SurfaceTriEnd / 3; k++) tp[k] = number[tp[k]];
        var cp = side.CapTriPiece.Items;
        for (int k = 0; k < side.CapTriPiece.Count; k++) if (cp[k] >= 0) cp[k] = number[cp[k]];
        side.PieceCount = kept;
    }

    /// <summary>For every piece of negative volume, the piece it joins (see <see cref="MergeCavities"/>), else -1; null when none joins.</summary>
    private int[]? CavityHosts(Side side)
    {
        int count = side.PieceCount;
        if (count < 2) return null;
        var volume = new double[count];
        var tris = side.Tris.Items;
        var tp = side.TriPiece.Items;
        for (int t = 0, k = 0; t < side.SurfaceTriEnd; t += 3, k++)
            volume[tp[k]] += TripleProduct(side, tris[t], tris[t + 1], tris[t + 2]);
        for (int t = side.SurfaceTriEnd, k = 0; t < side.Tris.Count; t += 3, k++)
        {
            int piece = side.CapTriPiece.Items[k];
            if (piece >= 0) volume[piece] += TripleProduct(side, tris[t], tris[t + 1], tris[t + 2]);
        }
        var into = new int[count];
        bool any = false;
        for (int c = 0; c < count; c++)
        {
            into[c] = -1;
            // A piece of cap only (grouped by edges, from input that folds onto itself) has no wall to probe from.
            if (volume[c] > 0 || !Probe(side, c, out Vec3 probe)) continue;
            int best = -1;
            for (int p = 0; p < count; p++)
            {
                if (volume[p] <= 0 || (best >= 0 && volume[p] >= volume[best])) continue;
                if (Winding(side, p, probe) != 0) best = p;
            }
            if (best < 0) best = Nearest(side, c, volume);
            into[c] = best;
            any |= best >= 0;
        }
        return any ? into : null;
    }

    /// <summary>The piece of positive volume above the piece's own size whose bounds come nearest to its bounds (-1 when none).</summary>
    private int Nearest(Side side, int piece, double[] volume)
    {
        int count = side.PieceCount;
        var min = new Vec3[count];
        var max = new Vec3[count];
        min.AsSpan().Fill(new Vec3(float.MaxValue));
        max.AsSpan().Fill(new Vec3(float.MinValue));
        var tris = side.Tris.Items;
        var tp = side.TriPiece.Items;
        for (int t = 0, k = 0; t < side.SurfaceTriEnd; t += 3, k++)
        {
            int q = tp[k];
            for (int j = 0; j < 3; j++)
            {
                Vec3 p = LocalPosition(side, tris[t + j]);
                min[q] = Vec3.Min(min[q], p);
                max[q] = Vec3.Max(max[q], p);
            }
        }
        int best = -1;
        float bestGap = float.MaxValue;
        for (int q = 0; q < count; q++)
        {
            if (q == piece || volume[q] <= -volume[piece]) continue;
            Vec3 gap = Vec3.Max(Vec3.Max(min[q] - max[piece], min[piece] - max[q]), Vec3.Zero);
            float g = gap.LengthSquared();
            if (g < bestGap)
            {
                bestGap = g;
                best = q;
            }
        }
        return best;
    }

    private double TripleProduct(Side side, int la, int lb, int lc)
    {
        Vec3 a = LocalPosition(side, la), b = LocalPosition(side, lb), c = LocalPosition(side, lc);
        return a.X * ((double)b.Y * c.Z - (double)b.Z * c.Y) - a.Y * ((double)b.X * c.Z - (double)b.Z * c.X) + a.Z * ((double)b.X * c.Y - (double)b.Y * c.X);
    }

    private Vec3 LocalPosition(Side side, int l)
    {
        int src = side.Src.Items[l];
        return side.Kind.Items[l] == KindCut ? cutPos.Items[src] : SrcPosition(src);
    }

    /// <summary>A point just inside the wall of a piece: the centre of its surface triangle farthest from the plane, moved off it.</summary>
    private bool Probe(Side side, int piece, out Vec3 probe)
    {
        var tris = side.Tris.Items;
        var tp = side.TriPiece.Items;
        int best = -1;
        float far = -1f;
        for (int t = 0, k = 0; t < side.SurfaceTriEnd; t += 3, k++)
        {
            if (tp[k] != piece) continue;
            Vec3 c = (LocalPosition(side, tris[t]) + LocalPosition(side, tris[t + 1]) + LocalPosition(side, tris[t + 2])) / 3f;
            float d = MathF.Abs(plane.Distance(c));
            if (d > far)
            {
                far = d;
                best = t;
            }
        }
        probe = default;
        if (best < 0) return false;
        Vec3 a = LocalPosition(side, tris[best]), b = LocalPosition(side, tris[best + 1]), q = LocalPosition(side, tris[best + 2]);
        Vec3 centre = (a + b + q) / 3f;
        // The wall of a cavity faces into the cavity, so the solid around it lies behind its normal.
        Vec3 n = Vec3.Cross(b - a, q - a);
        float len = n.Length();
        float size = MathF.Max(Vec3.Distance(a, b), MathF.Max(Vec3.Distance(b, q), Vec3.Distance(q, a)));
        probe = len > 0 ? centre - n / len * (size * 1e-3f) : centre;
        return true;
    }

    /// <summary>Winding number of the piece's closed surface (surface and cap) around the point, by a ray along the plane normal.</summary>
    private int Winding(Side side, int piece, Vec3 q)
    {
        var tris = side.Tris.Items;
        var tp = side.TriPiece.Items;
        Vec3 dir = Vec3.Normalize(plane.Normal + new Vec3(0.1234f, -0.0719f, 0.0457f));
        int w = 0;
        for (int t = 0, k = 0; t < side.Tris.Count; t += 3, k++)
        {
            int owner = t < side.SurfaceTriEnd ? tp[k] : side.CapTriPiece.Items[k - side.SurfaceTriEnd / 3];
            if (owner != piece) continue;
            w += RayCrossing(q, dir, LocalPosition(side, tris[t]), LocalPosition(side, tris[t + 1]), LocalPosition(side, tris[t + 2]));
        }
        return w;
    }

    /// <summary>+1 / -1 when the ray from q along dir passes through the triangle from its back / front, else 0.</summary>
    private static int RayCrossing(Vec3 q, Vec3 dir, Vec3 a, Vec3 b, Vec3 c)
    {
        Vec3 e1 = b - a, e2 = c - a;
        Vec3 p = Vec3.Cross(dir, e2);
        float det = Vec3.Dot(e1, p);
        if (det == 0f) return 0;
        float inv = 1f / det;
        Vec3 s = q - a;
        float u = Vec3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return 0;
        Vec3 r = Vec3.Cross(s, e1);
        float v = Vec3.Dot(dir, r) * inv;
        if (v < 0f || u + v > 1f) return 0;
        float t = Vec3.Dot(e2, r) * inv;
        if (t <= 0f) return 0;
        return det > 0 ? -1 : 1;
    }

    /// <summary>
    /// Parts that meet only along an edge lying in the plane (two arms of a star on either side of the inner
    /// corner the plane runs through) share their vertices there, so they were grouped as one piece, whose
    /// edge along the plane is then used four times. Such a side is grouped again by edges, the uses of an
    /// edge paired around it in turn, each face with the neighbour on its solid side.
    /// </summary>
    private void SplitPinched(Side side)
    {
        var tris = side.Tris.Items;
        int total = side.Tris.Count / 3;
        int surface = side.SurfaceTriEnd / 3;
        // Only cap edges between two vertices on the plane can be such an edge; most cuts have none.
        pinchEdges.Reset(64);
        bool any = false;
        for (int t = surface; t < total; t++)
            for (int j = 0; j < 3; j++)
            {
                int a = NodeOfLocal(side, tris[t * 3 + j]), b = NodeOfLocal(side, tris[t * 3 + (j + 1) % 3]);
                if (!OnPlaneVertex(a) || !OnPlaneVertex(b)) continue;
                pinchEdges.GetOrAdd(PairMap.UndirectedKey(a, b), 0, out _);
                any = true;
            }
        if (!any) return;
        bool pinched = false;
        for (int t = 0; t < total && !pinched; t++)
            for (int j = 0; j < 3; j++)
            {
                int a = NodeOfLocal(side, tris[t * 3 + j]), b = NodeOfLocal(side, tris[t * 3 + (j + 1) % 3]);
                long key = PairMap.UndirectedKey(a, b);
                if (!pinchEdges.TryGet(key, out int uses)) continue;
                pinchEdges.Set(key, uses + 1);
                if (uses + 1 > 2) pinched = true;
            }
        if (!pinched) return;
        RegroupByEdges(side);
        MergeCavitiesByTriangle(side);
    }

    private readonly PairMap pinchEdges = new();

    /// <summary>
    /// Around an edge the faces alternate between a solid ahead and a solid behind. Faces nearly in one
    /// plane (a face lying in the cutting plane, the cap next to it) can come out of the sort by angle in
    /// the wrong order, their angles being only as good as the rounded positions: neighbours closer than
    /// that are swapped where it mends the alternation.
    /// </summary>
    private static void Untangle(List<(double angle, int use)> order, Dictionary<int, bool> ahead, Dictionary<int, double> slack)
    {
        int k = order.Count;
        if (k < 4) return;
        for (int pass = 0; pass < k; pass++)
        {
            bool swapped = false;
            for (int i = 0; i < k; i++)
            {
                int j = (i + 1) % k;
                double gap = order[j].angle - order[i].angle + (j == 0 ? 2 * Math.PI : 0);
                if (gap > slack[order[i].use] + slack[order[j].use]) continue;
                bool fh = ahead[order[(i + k - 1) % k].use], fi = ahead[order[i].use], fj = ahead[order[j].use], fl = ahead[order[(j + 1) % k].use];
                int kept = (fh != fi ? 1 : 0) + (fi != fj ? 1 : 0) + (fj != fl ? 1 : 0);
                int turned = (fh != fj ? 1 : 0) + (fj != fi ? 1 : 0) + (fi != fl ? 1 : 0);
                if (turned <= kept) continue;
                (order[i], order[j]) = (order[j], order[i]);
                swapped = true;
            }
            if (!swapped) break;
        }
    }

    private bool OnPlaneVertex(int node) => node < vertexCount && dist[node] == 0f;

    /// <summary>Pieces as the triangles joined across their edges (not their corners), every edge's uses paired around it.</summary>
    private void RegroupByEdges(Side side)
    {
        var tris = side.Tris.Items;
        int total = side.Tris.Count / 3;
        int surface = side.SurfaceTriEnd / 3;
        var parent = new int[total];
        for (int t = 0; t < total; t++) parent[t] = t;
        var uses = new Dictionary<long, List<int>>();
        for (int t = 0; t < total; t++)
            for (int j = 0; j < 3; j++)
            {
                int a = NodeOfLocal(side, tris[t * 3 + j]), b = NodeOfLocal(side, tris[t * 3 + (j + 1) % 3]);
                long key = PairMap.UndirectedKey(a, b);
                if (!uses.TryGetValue(key, out var list)) uses[key] = list = new List<int>(2);
                list.Add(t * 3 + j);
            }
        var order = new List<(double angle, int use)>();
        foreach (var list in uses.Values)
        {
            if (list.Count < 2) continue;
            if (list.Count == 2)
            {
                Union(parent, list[0] / 3, list[1] / 3);
                continue;
            }
            // Around the edge a -> b: the angle of every face, and whether its solid side lies ahead (at a
            // larger angle) or behind; each face joins the neighbour on its solid side.
            int u0 = list[0];
            int na = NodeOfLocal(side, tris[u0]), nb = NodeOfLocal(side, tris[u0 / 3 * 3 + (u0 % 3 + 1) % 3]);
            int lo = Math.Min(na, nb);
            order.Clear();
            var ahead = new Dictionary<int, bool>();
            var slack = new Dictionary<int, double>();
            foreach (int use in list)
            {
                int t = use / 3, j = use % 3;
                int la = tris[t * 3 + j], lb = tris[t * 3 + (j + 1) % 3], lc = tris[t * 3 + (j + 2) % 3];
                bool forward = NodeOfLocal(side, la) == lo;
                Vec3 a = LocalPosition(side, forward ? la : lb), b = LocalPosition(side, forward ? lb : la), c = LocalPosition(side, lc);
                Vec3 axis = Vec3.Normalize(b - a);
                Vec3 e1 = Vec3.Normalize(Vec3.Cross(axis, MathF.Abs(axis.X) < 0.6f ? Vec3.UnitX : Vec3.UnitY));
                Vec3 e2 = Vec3.Cross(axis, e1);
                Vec3 w = c - a;
                double wx = Vec3.Dot(w, e1), wy = Vec3.Dot(w, e2);
                order.Add((Math.Atan2(wy, wx), use));
                // How far rounding of the positions can turn the face: a few float steps of their size, over
                // the reach of its far corner from the edge.
                float size = MathF.Max(MaxAbs(a), MathF.Max(MaxAbs(b), MaxAbs(c)));
                slack[use] = 16.0 * size / (1 << 23) / Math.Max(Math.Sqrt(wx * wx + wy * wy), 1e-30);
                // Outward normal of the face; the solid is behind it. Turning by +angle moves along axis x w.
                Vec3 n = Vec3.Cross(LocalPosition(side, lb) - LocalPosition(side, la), c - LocalPosition(side, la));
                ahead[use] = Vec3.Dot(n, Vec3.Cross(axis, w)) < 0;
            }
            order.Sort((x, y) => x.angle.CompareTo(y.angle));
            int k = order.Count;
            Untangle(order, ahead, slack);
            for (int i = 0; i < k; i++)
            {
                int use = order[i].use;
                int other = order[ahead[use] ? (i + 1) % k : (i + k - 1) % k].use;
                Union(parent, use / 3, other / 3);
            }
        }
        // Renumber: pieces in the order of their first surface triangle.
        var number = new Dictionary<int, int>();
        var tp = side.TriPiece;
        tp.Resize(surface);
        for (int t = 0; t < surface; t++)
        {
            int r = Find(parent, t);
            if (!number.TryGetValue(r, out int n)) number[r] = n = number.Count;
            tp.Items[t] = n;
        }
        for (int t = surface; t < total; t++)
        {
            int r = Find(parent, t);
            if (!number.TryGetValue(r, out int n)) number[r] = n = number.Count;
            side.CapTriPiece.Items[t - surface] = n;
        }
        side.PieceCount = number.Count;
    }
}
