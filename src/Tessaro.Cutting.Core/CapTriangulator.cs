namespace Tessaro.Cutting.Core;

/// <summary>
/// Triangulates the flat section of a cut: a set of closed loops in the plane's own 2D basis.
/// Loops are nested by containment (even depth = outline, odd depth = hole), every hole is bridged
/// into its outline and the result is ear-clipped, so concave outlines and rings come out right.
/// Output triangles are counter-clockwise in the 2D basis and index the input points.
/// </summary>
public sealed class CapTriangulator
{
    // Ring nodes as parallel arrays; node ids are indices.
    private double[] nx = new double[64];
    private double[] ny = new double[64];
    private int[] ni = new int[64];
    private int[] nprev = new int[64];
    private int[] nnext = new int[64];
    private bool[] nsteiner = new bool[64];
    private bool[] nremoved = new bool[64];
    private int nodeCount;
    // Nodes that may lie inside an ear: only reflex or flat corners can (a convex corner never becomes reflex by clipping).
    private readonly GrowBuffer<int> reflex = new(64);

    private double[] px = [];
    // Identity of each input point: points with the same id are one point of the mesh (a loop through it twice).
    private int[] pid = [];
    private double[] py = [];
    private double[] loopArea = [];
    private int[] loopDepth = [];
    private int[] loopParent = [];
    private int[] holeParent = [];
    private double[] bbox = [];
    private readonly List<int> holeQueue = new();
    private GrowBuffer<int> output = new();

    /// <summary>
    /// Diagonals to avoid, as point id pairs (smaller id first): the first round of ear clipping takes no ear
    /// that would add one, the later rounds take any.
    /// </summary>
    internal PairMap? Avoid;

    /// <summary>
    /// Triangulates the loops given by <paramref name="x"/>, <paramref name="y"/> and the loop starts
    /// (loop k holds points loopStart[k] .. loopStart[k+1]-1; the last loop ends at the point count).
    /// Returns the orientation of the loops as given: +1 when their outlines run counter-clockwise,
    /// -1 when clockwise, 0 when there is nothing to fill.
    /// </summary>
    /// <param name="x">First coordinate of every point.</param>
    /// <param name="y">Second coordinate of every point.</param>
    /// <param name="loopStart">Index of the first point of every loop.</param>
    /// <param name="triangles">Receives three point indices per triangle.</param>
    public int Triangulate(ReadOnlySpan<double> x, ReadOnlySpan<double> y, ReadOnlySpan<int> loopStart, List<int> triangles)
    {
        output.Clear();
        int sign = TriangulateCore(x, y, loopStart, default);
        for (int i = 0; i < output.Count; i++) triangles.Add(output.Items[i]);
        return sign;
    }

    // ids: the identity of each point (points of one mesh vertex share it); empty = every point its own.
    internal int Triangulate(ReadOnlySpan<double> x, ReadOnlySpan<double> y, ReadOnlySpan<int> loopStart, ReadOnlySpan<int> ids, GrowBuffer<int> triangles)
    {
        var keep = output;
        output = triangles;
        try
        {
            return TriangulateCore(x, y, loopStart, ids);
        }
        finally
        {
            output = keep;
        }
    }

    private int TriangulateCore(ReadOnlySpan<double> x, ReadOnlySpan<double> y, ReadOnlySpan<int> loopStart, ReadOnlySpan<int> ids)
    {
        int loops = loopStart.Length;
        int n = x.Length;
        if (loops == 0 || n < 3) return 0;
        if (px.Length < n)
        {
            px = new double[n];
            py = new double[n];
            pid = new int[n];
        }
        x.CopyTo(px);
        y.CopyTo(py);
        if (ids.Length >= n) ids[..n].CopyTo(pid);
        else for (int i = 0; i < n; i++) pid[i] = i;
        if (loopArea.Length < loops)
        {
            loopArea = new double[loops];
            loopDepth = new int[loops];
            loopParent = new int[loops];
            bbox = new double[loops * 4];
        }

        for (int k = 0; k < loops; k++)
        {
            int s = loopStart[k], e = LoopEnd(loopStart, k, n);
            double a = 0, minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
            for (int i = s, j = e - 1; i < e; j = i++)
            {
                a += px[j] * py[i] - px[i] * py[j];
                if (px[i] < minX) minX = px[i];
                if (px[i] > maxX) maxX = px[i];
                if (py[i] < minY) minY = py[i];
                if (py[i] > maxY) maxY = py[i];
            }
            loopArea[k] = a * 0.5;
            bbox[k * 4] = minX; bbox[k * 4 + 1] = minY; bbox[k * 4 + 2] = maxX; bbox[k * 4 + 3] = maxY;
        }

        // Depth = number of other loops containing this one; the parent is the deepest container.
        for (int k = 0; k < loops; k++)
        {
            int s = loopStart[k], e = LoopEnd(loopStart, k, n);
            if (e - s < 3)
            {
                loopDepth[k] = -1;
                continue;
            }
            double qx = px[s], qy = py[s];
            int depth = 0, parent = -1, parentDepth = -1;
            double parentArea = double.MaxValue;
            for (int j = 0; j < loops; j++)
            {
                if (j == k) continue;
                int sj = loopStart[j], ej = LoopEnd(loopStart, j, n);
                if (ej - sj < 3) continue;
                if (qx < bbox[j * 4] || qx > bbox[j * 4 + 2] || qy < bbox[j * 4 + 1] || qy > bbox[j * 4 + 3]) continue;
                if (!Contains(sj, ej, qx, qy)) continue;
                depth++;
                double area = Math.Abs(loopArea[j]);
                if (area < parentArea)
                {
                    parentArea = area;
                    parent = j;
                }
            }
            _ = parentDepth;
            loopDepth[k] = depth;
            loopParent[k] = parent;
        }

        ClassifyByOrientation(loopStart, loops, n);

        // Orientation of the loops as the cut produced them: outlines one way, holes the other.
        double oriented = 0;
        for (int k = 0; k < loops; k++)
        {
            if (loopDepth[k] < 0) continue;
            oriented += (loopDepth[k] & 1) == 0 ? loopArea[k] : -loopArea[k];
        }
        int sign = oriented >= 0 ? 1 : -1;

        for (int k = 0; k < loops; k++)
        {
            if (loopDepth[k] < 0 || (loopDepth[k] & 1) != 0) continue;
            nodeCount = 0;
            int firstTri = output.Count;
            int s = loopStart[k], e = LoopEnd(loopStart, k, n);
            int outer = LinkedList(s, e, true);
            if (outer < 0 || nnext[outer] == nprev[outer]) continue;
            holeQueue.Clear();
            for (int h = 0; h < loops; h++)
            {
                if (loopDepth[h] != loopDepth[k] + 1 || loopParent[h] != k) continue;
                int hs = loopStart[h], he = LoopEnd(loopStart, h, n);
                int list = LinkedList(hs, he, false);
                if (list < 0) continue;
                if (list == nnext[list]) nsteiner[list] = true;
                holeQueue.Add(GetLeftmost(list));
            }
            if (holeQueue.Count > 0)
            {
                holeQueue.Sort((a, b) =>
                {
                    int c = nx[a].CompareTo(nx[b]);
                    return c != 0 ? c : ny[a].CompareTo(ny[b]);
                });
                for (int h = 0; h < holeQueue.Count; h++) outer = EliminateHole(holeQueue[h], outer);
            }
            // Points at one spot or on a straight line go before clipping (as slivers, see FilterPoints):
            // left in, a loop that doubles back on itself gets the same sliver clipped twice.
            EarcutLinked(FilterPoints(outer), 0);
            // An outline running against the others (a loop folded over itself, or nesting the directions
            // do not explain) still has to meet the surface edge for edge: its fill takes its own direction.
            if (loopArea[k] > 0 != sign > 0)
                for (int t = firstTri; t + 2 < output.Count; t += 3)
                    (output.Items[t + 1], output.Items[t + 2]) = (output.Items[t + 2], output.Items[t + 1]);
        }
        return sign;
    }

    /// <summary>
    /// Loops chained along a consistently wound mesh say by their direction what they are: outlines run
    /// one way, holes the other. Where containment disagrees (a part sunk into another, so one outline
    /// lies inside another), the direction is right: both are outlines, each filled on its own, and
    /// each hole goes into the smallest outline around it. Loops whose directions do not fit that
    /// picture (inconsistent winding) keep the containment nesting.
    /// </summary>
    private void ClassifyByOrientation(ReadOnlySpan<int> loopStart, int loops, int n)
    {
        int largest = -1;
        for (int k = 0; k < loops; k++)
        {
            if (loopDepth[k] < 0) continue;
            if (largest < 0 || Math.Abs(loopArea[k]) > Math.Abs(loopArea[largest])) largest = k;
        }
        if (largest < 0) return;
        bool outlineCcw = loopArea[largest] > 0;
        bool disagree = false;
        for (int k = 0; k < loops; k++)
        {
            if (loopDepth[k] < 0) continue;
            bool outline = loopArea[k] > 0 == outlineCcw;
            if (outline != ((loopDepth[k] & 1) == 0)) disagree = true;
        }
        if (!disagree) return;

        if (holeParent.Length < loops) holeParent = new int[loops];
        for (int k = 0; k < loops; k++)
        {
            holeParent[k] = -1;
            if (loopDepth[k] < 0 || loopArea[k] > 0 == outlineCcw) continue;
            int s = loopStart[k];
            double qx = px[s], qy = py[s], best = double.MaxValue;
            for (int j = 0; j < loops; j++)
            {
                if (j == k || loopDepth[j] < 0 || loopArea[j] > 0 != outlineCcw) continue;
                if (qx < bbox[j * 4] || qx > bbox[j * 4 + 2] || qy < bbox[j * 4 + 1] || qy > bbox[j * 4 + 3]) continue;
                if (!Contains(loopStart[j], LoopEnd(loopStart, j, n), qx, qy)) continue;
                double area = Math.Abs(loopArea[j]);
                if (area < best)
                {
                    best = area;
                    holeParent[k] = j;
                }
            }
            if (holeParent[k] < 0) return; // a hole outside every outline: the directions are not to be trusted
        }
        for (int k = 0; k < loops; k++)
        {
            if (loopDepth[k] < 0) continue;
            bool outline = loopArea[k] > 0 == outlineCcw;
            loopDepth[k] = outline ? 0 : 1;
            loopParent[k] = outline ? -1 : holeParent[k];
        }
    }

    private static int LoopEnd(ReadOnlySpan<int> loopStart, int k, int n) => k + 1 < loopStart.Length ? loopStart[k + 1] : n;

    private bool Contains(int s, int e, double qx, double qy)
    {
        bool inside = false;
        for (int i = s, j = e - 1; i < e; j = i++)
        {
            if ((py[i] > qy) != (py[j] > qy) && qx < (px[j] - px[i]) * (qy - py[i]) / (py[j] - py[i]) + px[i]) inside = !inside;
        }
        return inside;
    }

    private int NewNode(int i)
    {
        if (nodeCount == nx.Length)
        {
            int size = nodeCount * 2;
            Array.Resize(ref nx, size);
            Array.Resize(ref ny, size);
            Array.Resize(ref ni, size);
            Array.Resize(ref nprev, size);
            Array.Resize(ref nnext, size);
            Array.Resize(ref nsteiner, size);
            Array.Resize(ref nremoved, size);
        }
        int p = nodeCount++;
        nx[p] = px[i];
        ny[p] = py[i];
        ni[p] = i;
        nsteiner[p] = false;
        nremoved[p] = false;
        nprev[p] = p;
        nnext[p] = p;
        return p;
    }

    private int InsertNode(int i, int last)
    {
        int p = NewNode(i);
        if (last >= 0)
        {
            nnext[p] = nnext[last];
            nprev[p] = last;
            nprev[nnext[last]] = p;
            nnext[last] = p;
        }
        return p;
    }

    private void RemoveNode(int p)
    {
        nremoved[p] = true;
        nprev[nnext[p]] = nprev[p];
        nnext[nprev[p]] = nnext[p];
    }

    private double SignedArea(int s, int e)
    {
        double a = 0;
        for (int i = s, j = e - 1; i < e; j = i++) a += px[j] * py[i] - px[i] * py[j];
        return a;
    }

    /// <summary>Builds a ring counter-clockwise (ccw = true) or clockwise; returns a node of it or -1.</summary>
    private int LinkedList(int s, int e, bool ccw)
    {
        int last = -1;
        if (ccw == (SignedArea(s, e) > 0))
        {
            for (int i = s; i < e; i++) last = InsertNode(i, last);
        }
        else
        {
            for (int i = e - 1; i >= s; i--) last = InsertNode(i, last);
        }
        if (last >= 0 && EqualsP(last, nnext[last]) && Id(last) == Id(nnext[last]))
        {
            RemoveNode(last);
            last = nnext[last];
        }
        return last;
    }

    private bool EqualsP(int a, int b) => nx[a] == nx[b] && ny[a] == ny[b];

    private int Id(int node) => pid[ni[node]];

    // Negative for a left (counter-clockwise) turn p -> q -> r.
    private double Area(int p, int q, int r) =>
        (ny[q] - ny[p]) * (nx[r] - nx[q]) - (nx[q] - nx[p]) * (ny[r] - ny[q]);

    private int FilterPoints(int start, int end = -1)
    {
        if (start < 0) return start;
        if (end < 0) end = start;
        int p = start;
        bool again;
        do
        {
            again = false;
            if (!nsteiner[p] && (EqualsP(p, nnext[p]) || Area(nprev[p], p, nnext[p]) == 0))
            {
                // The point is a mesh vertex the cut line runs through: the surface has its two edges, so
                // the cap keeps them in a flat sliver instead of skipping the point, or the seam opens. A
                // repeat of its neighbour, or the tip of a spike (the line back over itself), needs none.
                int a = nprev[p], b = nnext[p];
                int ia = Id(a), ip = Id(p), ib = Id(b);
                if (ip != ia && ip != ib && ia != ib) Emit(a, p, b);
                RemoveNode(p);
                p = end = nprev[p];
                if (p == nnext[p]) break;
                again = true;
            }
            else
            {
                p = nnext[p];
            }
        } while (again || p != end);
        return end;
    }

    private void Emit(int a, int b, int c)
    {
        output.Add(ni[a]);
        output.Add(ni[b]);
        output.Add(ni[c]);
    }

    private void EarcutLinked(int ear, int pass)
    {
        if (ear < 0) return;
        CollectReflex(ear);
        int stop = ear;
        int guard = 0;
        while (nprev[ear] != nnext[ear])
        {
            int prev = nprev[ear], next = nnext[ear];
            if (IsEar(ear) && (pass > 0 || Avoid == null || !Avoided(prev, next)))
            {
                // A neighbour that this ear turns from reflex to convex is tried next: along a long concave
                // run (a crescent-shaped section) the clipping then zips on from where it is, instead of
                // going round the whole ring once more for every few ears.
                bool prevReflex = Area(nprev[prev], prev, ear) >= 0, nextReflex = Area(ear, next, nnext[next]) >= 0;
                Emit(prev, ear, next);
                RemoveNode(ear);
                if (prevReflex && Area(nprev[prev], prev, next) < 0) ear = prev;
                else if (nextReflex && Area(prev, next, nnext[next]) < 0) ear = next;
                else ear = nnext[next];
                stop = ear;
                continue;
            }
            ear = next;
            if (ear == stop)
            {
                if (pass == 0)
                {
                    EarcutLinked(FilterPoints(ear), 1);
                }
                else if (pass == 1)
                {
                    ear = CureLocalIntersections(FilterPoints(ear));
                    EarcutLinked(ear, 2);
                }
                else if (pass == 2)
                {
                    SplitEarcut(ear);
                }
                else
                {
                    ForceClip(ear);
                }
                break;
            }
            if (++guard > 1 << 26) break;
        }
    }

    /// <summary>Whether the diagonal between points <paramref name="a"/> and <paramref name="b"/> is one to avoid.</summary>
    private bool Avoided(int a, int b)
    {
        if (pid.Length == 0) return false;
        int x = Id(a), y = Id(b);
        return Avoid!.TryGet(PairMap.UndirectedKey(x, y), out _);
    }

    /// <summary>Last resort for rings no diagonal can split (self-touching input): a fan keeps the cap closed.</summary>
    private void ForceClip(int start)
    {
        int a = start;
        int b = nnext[a];
        while (nnext[b] != a)
        {
            Emit(a, b, nnext[b]);
            b = nnext[b];
        }
    }

    // A uniform grid over the reflex nodes once there are many (rings with bridged holes): ear tests then
    // look only at the cells under the ear instead of every reflex node.
    private int gridSize;
    private double gridMinX, gridMinY, gridInvX, gridInvY;
    private int[] gridStart = [];
    private int[] gridItems = [];

    private void CollectReflex(int start)
    {
        reflex.Clear();
        int p = start;
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        do
        {
            if (Area(nprev[p], p, nnext[p]) >= 0)
            {
                reflex.Add(p);
                if (nx[p] < minX) minX = nx[p];
                if (nx[p] > maxX) maxX = nx[p];
                if (ny[p] < minY) minY = ny[p];
                if (ny[p] > maxY) maxY = ny[p];
            }
            p = nnext[p];
        } while (p != start);
        gridSize = 0;
        int r = reflex.Count;
        if (r < 48) return;
        int g = Math.Clamp((int)Math.Sqrt(r / 2.0), 2, 256);
        gridSize = g;
        gridMinX = minX;
        gridMinY = minY;
        gridInvX = maxX > minX ? g / (maxX - minX) * 0.999999 : 0;
        gridInvY = maxY > minY ? g / (maxY - minY) * 0.999999 : 0;
        int cells = g * g;
        if (gridStart.Length < cells + 1) gridStart = new int[cells + 1];
        if (gridItems.Length < r) gridItems = new int[Math.Max(r, gridItems.Length * 2)];
        Array.Clear(gridStart, 0, cells + 1);
        var items = reflex.Items;
        for (int k = 0; k < r; k++) gridStart[Cell(items[k]) + 1]++;
        for (int c = 0; c < cells; c++) gridStart[c + 1] += gridStart[c];
        Span<int> fill = cells <= 4096 ? stackalloc int[cells] : new int[cells];
        for (int c = 0; c < cells; c++) fill[c] = gridStart[c];
        for (int k = 0; k < r; k++) gridItems[fill[Cell(items[k])]++] = items[k];
    }

    private int Cell(int p) => CellX(nx[p]) + CellY(ny[p]) * gridSize;
    private int CellX(double x) => Math.Clamp((int)((x - gridMinX) * gridInvX), 0, gridSize - 1);
    private int CellY(double y) => Math.Clamp((int)((y - gridMinY) * gridInvY), 0, gridSize - 1);

    private bool IsEarGrid(int a, int b, int c, double x0, double y0, double x1, double y1)
    {
        double ax = nx[a], bx = nx[b], cx = nx[c], ay = ny[a], by = ny[b], cy = ny[c];
        int cx0 = CellX(x0), cx1 = CellX(x1), cy0 = CellY(y0), cy1 = CellY(y1);
        for (int gy = cy0; gy <= cy1; gy++)
            for (int gx = cx0; gx <= cx1; gx++)
            {
                int cell = gx + gy * gridSize;
                for (int k = gridStart[cell]; k < gridStart[cell + 1]; k++)
                {
                    int p = gridItems[k];
                    if (nremoved[p] || p == a || p == b || p == c) continue;
                    double qx = nx[p], qy = ny[p];
                    if (qx >= x0 && qx <= x1 && qy >= y0 && qy <= y1 &&
                        !(ax == qx && ay == qy) &&
                        PointInTriangle(ax, ay, bx, by, cx, cy, qx, qy) &&
                        Area(nprev[p], p, nnext[p]) >= 0) return false;
                }
            }
        return true;
    }

    private bool IsEar(int ear)
    {
        int a = nprev[ear], b = ear, c = nnext[ear];
        if (Area(a, b, c) >= 0) return false;
        double ax = nx[a], bx = nx[b], cx = nx[c], ay = ny[a], by = ny[b], cy = ny[c];
        double x0 = Math.Min(ax, Math.Min(bx, cx)), y0 = Math.Min(ay, Math.Min(by, cy));
        double x1 = Math.Max(ax, Math.Max(bx, cx)), y1 = Math.Max(ay, Math.Max(by, cy));
        if (gridSize > 0) return IsEarGrid(a, b, c, x0, y0, x1, y1);
        var items = reflex.Items;
        for (int k = 0; k < reflex.Count; k++)
        {
            int p = items[k];
            if (nremoved[p])
            {
                // Drop clipped nodes from the list as we meet them.
                items[k] = items[--reflex.Count];
                k--;
                continue;
            }
            if (p == a || p == b || p == c) continue;
            double qx = nx[p], qy = ny[p];
            if (qx >= x0 && qx <= x1 && qy >= y0 && qy <= y1 &&
                !(ax == qx && ay == qy) &&
                PointInTriangle(ax, ay, bx, by, cx, cy, qx, qy) &&
                Area(nprev[p], p, nnext[p]) >= 0) return false;
        }
        return true;
    }

    private int CureLocalIntersections(int start)
    {
        int p = start;
        do
        {
            int a = nprev[p], b = nnext[nnext[p]];
            if (!EqualsP(a, b) && Intersects(a, p, nnext[p], b) && LocallyInside(a, b) && LocallyInside(b, a))
            {
                // Both corners go: the second triangle keeps the ring's edge p -> p' -> b in the cap (its
                // edge b -> p cancels the first's), or the seam opens there.
                Emit(a, p, b);
                Emit(p, nnext[p], b);
                RemoveNode(p);
                RemoveNode(nnext[p]);
                p = start = b;
            }
            p = nnext[p];
        } while (p != start);
        return FilterPoints(p);
    }

    private void SplitEarcut(int start)
    {
        int a = start;
        do
        {
            int b = nnext[nnext[a]];
            while (b != nprev[a])
            {
                if (ni[a] != ni[b] && IsValidDiagonal(a, b))
                {
                    int c = SplitPolygon(a, b);
                    a = FilterPoints(a, nnext[a]);
                    c = FilterPoints(c, nnext[c]);
                    EarcutLinked(a, 0);
                    EarcutLinked(c, 0);
                    return;
                }
                b = nnext[b];
            }
            a = nnext[a];
        } while (a != start);
        ForceClip(start);
    }

    private int EliminateHole(int hole, int outer)
    {
        int bridge = FindHoleBridge(hole, outer);
        if (bridge < 0) return outer;
        int bridgeReverse = SplitPolygon(bridge, hole);
        FilterPoints(bridgeReverse, nnext[bridgeReverse]);
        return FilterPoints(bridge, nnext[bridge]);
    }

    private int FindHoleBridge(int hole, int outer)
    {
        int p = outer;
        double hx = nx[hole], hy = ny[hole];
        double qx = double.NegativeInfinity;
        int m = -1;
        if (EqualsP(hole, p)) return p;
        do
        {
            int pn = nnext[p];
            if (EqualsP(hole, pn)) return pn;
            if (hy <= ny[p] && hy >= ny[pn] && ny[pn] != ny[p])
            {
                double x = nx[p] + (hy - ny[p]) * (nx[pn] - nx[p]) / (ny[pn] - ny[p]);
                if (x <= hx && x > qx)
                {
                    qx = x;
                    m = nx[p] < nx[pn] ? p : pn;
                    if (x == hx) return m;
                }
            }
            p = pn;
        } while (p != outer);
        if (m < 0) return -1;

        int stop = m;
        double mx = nx[m], my = ny[m];
        double tanMin = double.PositiveInfinity;
        p = m;
        do
        {
            if (hx >= nx[p] && nx[p] >= mx && hx != nx[p] &&
                PointInTriangle(hy < my ? hx : qx, hy, mx, my, hy < my ? qx : hx, hy, nx[p], ny[p]))
            {
                double tan = Math.Abs(hy - ny[p]) / (hx - nx[p]);
                if (LocallyInside(p, hole) &&
                    (tan < tanMin || (tan == tanMin && (nx[p] > nx[m] || (nx[p] == nx[m] && SectorContainsSector(m, p))))))
                {
                    m = p;
                    tanMin = tan;
                }
            }
            p = nnext[p];
        } while (p != stop);
        return m;
    }

    private bool SectorContainsSector(int m, int p) => Area(nprev[m], m, nprev[p]) < 0 && Area(nnext[p], m, nnext[m]) < 0;

    private int GetLeftmost(int start)
    {
        int p = start, left = start;
        do
        {
            if (nx[p] < nx[left] || (nx[p] == nx[left] && ny[p] < ny[left])) left = p;
            p = nnext[p];
        } while (p != start);
        return left;
    }

    private static bool PointInTriangle(double ax, double ay, double bx, double by, double cx, double cy, double qx, double qy) =>
        (cx - qx) * (ay - qy) >= (ax - qx) * (cy - qy) &&
        (ax - qx) * (by - qy) >= (bx - qx) * (ay - qy) &&
        (bx - qx) * (cy - qy) >= (cx - qx) * (by - qy);

    private bool IsValidDiagonal(int a, int b) =>
        ni[nnext[a]] != ni[b] && ni[nprev[a]] != ni[b] && !IntersectsPolygon(a, b) &&
        ((LocallyInside(a, b) && LocallyInside(b, a) && MiddleInside(a, b) &&
          (Area(nprev[a], a, nprev[b]) != 0 || Area(a, nprev[b], b) != 0)) ||
         (EqualsP(a, b) && Area(nprev[a], a, nnext[a]) > 0 && Area(nprev[b], b, nnext[b]) > 0));

    private static int Sign(double v) => v > 0 ? 1 : v < 0 ? -1 : 0;

    private bool Intersects(int p1, int q1, int p2, int q2)
    {
        int o1 = Sign(Area(p1, q1, p2));
        int o2 = Sign(Area(p1, q1, q2));
        int o3 = Sign(Area(p2, q2, p1));
        int o4 = Sign(Area(p2, q2, q1));
        if (o1 != o2 && o3 != o4) return true;
        if (o1 == 0 && OnSegment(p1, p2, q1)) return true;
        if (o2 == 0 && OnSegment(p1, q2, q1)) return true;
        if (o3 == 0 && OnSegment(p2, p1, q2)) return true;
        if (o4 == 0 && OnSegment(p2, q1, q2)) return true;
        return false;
    }

    private bool OnSegment(int p, int q, int r) =>
        nx[q] <= Math.Max(nx[p], nx[r]) && nx[q] >= Math.Min(nx[p], nx[r]) &&
        ny[q] <= Math.Max(ny[p], ny[r]) && ny[q] >= Math.Min(ny[p], ny[r]);

    private bool IntersectsPolygon(int a, int b)
    {
        int p = a;
        do
        {
            int pn = nnext[p];
            if (ni[p] != ni[a] && ni[pn] != ni[a] && ni[p] != ni[b] && ni[pn] != ni[b] && Intersects(p, pn, a, b)) return true;
            p = pn;
        } while (p != a);
        return false;
    }

    private bool LocallyInside(int a, int b) =>
        Area(nprev[a], a, nnext[a]) < 0
            ? Area(a, b, nnext[a]) >= 0 && Area(a, nprev[a], b) >= 0
            : Area(a, b, nprev[a]) < 0 || Area(a, nnext[a], b) < 0;

    private bool MiddleInside(int a, int b)
    {
        int p = a;
        bool inside = false;
        double mx = (nx[a] + nx[b]) / 2, my = (ny[a] + ny[b]) / 2;
        do
        {
            int pn = nnext[p];
            if ((ny[p] > my) != (ny[pn] > my) && ny[pn] != ny[p] &&
                mx < (nx[pn] - nx[p]) * (my - ny[p]) / (ny[pn] - ny[p]) + nx[p]) inside = !inside;
            p = pn;
        } while (p != a);
        return inside;
    }

    private int SplitPolygon(int a, int b)
    {
        int a2 = NewNode(ni[a]);
        nx[a2] = nx[a]; ny[a2] = ny[a];
        int b2 = NewNode(ni[b]);
        nx[b2] = nx[b]; ny[b2] = ny[b];
        int an = nnext[a], bp = nprev[b];
        nnext[a] = b; nprev[b] = a;
        nnext[a2] = an; nprev[an] = a2;
        nnext[b2] = a2; nprev[a2] = b2;
        nnext[bp] = b2; nprev[b2] = bp;
        return b2;
    }
}
