using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Tessaro.Cutting.Core;

/// <summary>
/// Splits a triangle mesh by a plane into closed pieces. One instance keeps its scratch buffers between
/// cuts, so repeated cuts allocate only their output. Not thread-safe: use one instance per thread. A large
/// mesh is split in blocks on the thread pool (see <see cref="SliceOptions.MaxThreads"/>).
/// </summary>
/// <remarks>
/// Vertices are classified once each. Positions are welded exactly (seams do not split topology), each
/// crossed edge is cut once and shared by both neighbouring triangles, so the pieces stay closed; the
/// cut segments are chained into loops by cut-point ids, and the loops are triangulated in the plane's
/// own 2D basis with holes bridged into their outlines.
/// </remarks>
public sealed partial class MeshSlicer
{
    private const byte KindOriginal = 0, KindCut = 1, KindCap = 2;

    // Polygon tables per side mask (bit i set = corner i on the positive side). Items: 0..2 corner, 3..5 cut on edge e.
    private static readonly sbyte[] PosItems = new sbyte[8 * 4];
    private static readonly sbyte[] NegItems = new sbyte[8 * 4];
    private static readonly byte[] PosCount = new byte[8];
    private static readonly byte[] NegCount = new byte[8];
    private static readonly byte[] SegFrom = new byte[8];
    private static readonly byte[] SegTo = new byte[8];

    static MeshSlicer()
    {
        Span<int> pos = stackalloc int[4];
        Span<int> neg = stackalloc int[4];
        for (int m = 1; m < 7; m++)
        {
            int pc = 0, nc = 0;
            for (int e = 0; e < 3; e++)
            {
                int a = e, b = (e + 1) % 3;
                bool sa = ((m >> a) & 1) != 0, sb = ((m >> b) & 1) != 0;
                if (sa == sb) continue;
                int cut = 3 + e;
                if (sa)
                {
                    if (pos[..pc].IndexOf(a) < 0) pos[pc++] = a;
                    pos[pc++] = cut;
                    neg[nc++] = cut;
                    if (neg[..nc].IndexOf(b) < 0) neg[nc++] = b;
                }
                else
                {
                    pos[pc++] = cut;
                    if (pos[..pc].IndexOf(b) < 0) pos[pc++] = b;
                    if (neg[..nc].IndexOf(a) < 0) neg[nc++] = a;
                    neg[nc++] = cut;
                }
            }
            PosCount[m] = (byte)pc;
            NegCount[m] = (byte)nc;
            for (int k = 0; k < 4; k++)
            {
                PosItems[m * 4 + k] = (sbyte)(k < pc ? pos[k] : -1);
                NegItems[m * 4 + k] = (sbyte)(k < nc ? neg[k] : -1);
            }
            // The plane edge of the positive polygon, in its winding: the two cut items are cyclically adjacent.
            int i0 = -1, i1 = -1;
            for (int k = 0; k < pc; k++)
            {
                if (pos[k] < 3) continue;
                if (i0 < 0) i0 = k; else i1 = k;
            }
            if (i1 == i0 + 1)
            {
                SegFrom[m] = (byte)(pos[i0] - 3);
                SegTo[m] = (byte)(pos[i1] - 3);
            }
            else
            {
                SegFrom[m] = (byte)(pos[i1] - 3);
                SegTo[m] = (byte)(pos[i0] - 3);
            }
        }
    }

    private sealed class Side(bool positive)
    {
        public readonly bool Positive = positive;
        // Vertices of the other side this side uses (vertices on the plane seen from the negative side): vertex -> local.
        public readonly PairMap Lazy = new();
        public readonly GrowBuffer<byte> Kind = new(1024);
        public readonly GrowBuffer<int> Src = new(1024);
        public readonly GrowBuffer<int> Node = new(1024);
        public readonly GrowBuffer<int> Tris = new(4096);
        public readonly GrowBuffer<int> SubStart = new(4);
        public int SurfaceTriEnd;
        public int PrefixCount;   // locals [0, PrefixCount) are this side's own vertices, in input order
        public int CapLocalStart = -1;
        public readonly GrowBuffer<int> CutLocal = new(256);
        public bool HasStrict;
        // Bounds of the side's own vertices (the prefix), found while classifying.
        public Vec3 PrefixMin, PrefixMax;
        // Piece grouping
        public int[] Parent = [];
        public int[] PieceOf = [];
        public readonly GrowBuffer<int> PieceRoot = new(16);
        public readonly GrowBuffer<int> TriPiece = new(1024);
        public readonly GrowBuffer<int> CapTriPiece = new(256);
        // Surface triangles with every corner on the plane (by index): a cap may cover them exactly.
        public readonly GrowBuffer<int> Flat = new(16);
        public int PieceCount;

        public void Reset()
        {
            Lazy.Reset(16);
            Kind.Clear();
            Src.Clear();
            Node.Clear();
            Tris.Clear();
            SubStart.Clear();
            CutLocal.Clear();
            PieceRoot.Clear();
            TriPiece.Clear();
            CapTriPiece.Clear();
            Flat.Clear();
            HasStrict = false;
            PieceCount = 0;
            SurfaceTriEnd = 0;
            PrefixCount = 0;
            CapLocalStart = -1;
        }
    }

    private readonly PositionWelder welder = new();
    private readonly PairMap edgeMap = new();
    private readonly CapTriangulator triangulator = new();
    private readonly Side neg = new(false);
    private readonly Side pos = new(true);
    private int[] weld = [];
    private float[] dist = [];
    // Per vertex: its local index on its own side, as ~index on the negative side (so the sign is the side).
    private int[] code = [];
    private readonly GrowBuffer<int> near = new(64);
    private bool anyOnPlane;
    // Most threads this split may use (SliceOptions.MaxThreads).
    private int threads;
    private bool snapToPlane;
    private const int Unsnap = -2;


    private Vec3[] positions = [];
    private int vertexCount;
    private bool fullWeld;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int WeldOf(int v) => fullWeld ? weld[v] : welder.Lazy(v);
    private SlicePlane plane;
    private Vec3 basisU, basisV;

    /// <summary>Splits <paramref name="source"/> by <paramref name="slicePlane"/> (given in the mesh's own space) into one capped piece per side.</summary>
    /// <param name="source">The mesh; its arrays are read, not changed.</param>
    /// <param name="slicePlane">The cutting plane.</param>
    /// <returns>A new result; check <see cref="SliceResult.Status"/>.</returns>
    public SliceResult Slice(SliceSource source, SlicePlane slicePlane) => Slice(source, slicePlane, new SliceOptions());

    /// <summary>Splits <paramref name="source"/> by <paramref name="slicePlane"/> (given in the mesh's own space) as <paramref name="options"/> say.</summary>
    /// <param name="source">The mesh; its arrays are read, not changed.</param>
    /// <param name="slicePlane">The cutting plane.</param>
    /// <param name="options">How to cut and what the pieces carry.</param>
    /// <returns>A new result; check <see cref="SliceResult.Status"/>.</returns>
    public SliceResult Slice(SliceSource source, SlicePlane slicePlane, SliceOptions options)
    {
        var result = new SliceResult();
        Slice(source, slicePlane, options, result);
        return result;
    }

    /// <summary>
    /// Splits <paramref name="source"/> by <paramref name="slicePlane"/> into <paramref name="result"/>, which is
    /// cleared first: a caller cutting again and again can keep one result (the pieces are new arrays each time).
    /// </summary>
    /// <param name="source">The mesh; its arrays are read, not changed.</param>
    /// <param name="slicePlane">The cutting plane, in the mesh's own space.</param>
    /// <param name="options">How to cut and what the pieces carry.</param>
    /// <param name="result">Receives the status and the pieces.</param>
    public void Slice(SliceSource source, SlicePlane slicePlane, SliceOptions options, SliceResult result)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(result);
        refusedForSize = false;
        threads = options.MaxThreads;
        result.Clear();
        positions = source.Positions;
        vertexCount = positions.Length;
        plane = slicePlane;
        string? error = Validate(source, slicePlane);
        if (error != null)
        {
            result.Status = SliceStatus.BadInput;
            result.Error = error;
            return;
        }
        PlaneBasis(plane.Normal, out basisU, out basisV);

        int n = vertexCount;
        if (weld.Length < n)
        {
            int size = Math.Max(n, weld.Length * 2);
            weld = new int[size];
            dist = new float[size];
            code = new int[size];
        }
        snapToPlane = true;
    classify:
        neg.Reset();
        pos.Reset();
        if (!Classify())
        {
            result.Status = SliceStatus.BadInput;
            result.Error = "mesh has non-finite positions";
            return;
        }
        // Grouping pieces needs the topology of every vertex; a two-piece split needs it only where the
        // plane crosses, so there the weld is done lazily for the crossed triangles' corners.
        fullWeld = options.SplitConnectedPieces;
        if (fullWeld)
        {
            if (!WeldCache.TryGet(positions, weld))
                welder.Weld(positions, weld.AsSpan(0, n));
            PrefixNodes(pos);
            PrefixNodes(neg);
        }
        else
        {
            welder.BeginLazy(positions);
        }

        cutA.Clear(); cutB.Clear(); cutT.Clear(); cutPos.Clear(); cutNode.Clear(); cutNextSame.Clear();
        edgeFirstCut.Clear();
        edgeT.Clear(); edgePos.Clear(); edgeNode.Clear();
        segFromNode.Clear(); segToNode.Clear(); segFromSrc.Clear(); segToSrc.Clear(); topSegments.Clear();
        edgeMap.Reset(256);
        planeEdges.Reset(16);

        int crossed = 0;
        var subs = source.SubMeshes;
        for (int s = 0; s < subs.Count; s++)
        {
            neg.SubStart.Add(neg.Tris.Count);
            pos.SubStart.Add(pos.Tris.Count);
            int[] tris = subs[s] ?? [];
            int c = ProcessTriangles(tris);
            if (c == Unsnap)
            {
                // A triangle would lie flat in the plane only because its corners were moved onto it:
                // classified as they are, its neighbours keep the section simple.
                snapToPlane = false;
                goto classify;
            }
            if (c < 0)
            {
                result.Status = SliceStatus.BadInput;
                result.Error = "triangle index out of range in sub-mesh " + s;
                return;
            }
            crossed += c;
        }
        neg.SurfaceTriEnd = neg.Tris.Count;
        pos.SurfaceTriEnd = pos.Tris.Count;
        result.CrossedTriangles = crossed;

        if (crossed == 0 || segFromNode.Count == 0)
        {
            result.Status = SliceStatus.NoCrossing;
            return;
        }
        if (!pos.HasStrict || !neg.HasStrict || pos.SurfaceTriEnd == 0 || neg.SurfaceTriEnd == 0)
        {
            result.Status = SliceStatus.OneSideEmpty;
            return;
        }

        int nodeCount = n + edgeFirstCut.Count;
        if (options.SplitConnectedPieces)
        {
            GroupPieces(pos, nodeCount);
            GroupPieces(neg, nodeCount);
        }
        else
        {
            pos.PieceCount = 1;
            neg.PieceCount = 1;
            if (options.MaxPieces < 2)
            {
                result.Status = SliceStatus.TooManyPieces;
                return;
            }
            result.PositiveBoundsVolume = SideVolume(pos);
            result.NegativeBoundsVolume = SideVolume(neg);
            if (result.PositiveBoundsVolume < options.MinSideBoundsVolume || result.NegativeBoundsVolume < options.MinSideBoundsVolume)
            {
                result.Status = SliceStatus.TooSmall;
                RememberRefusal(source, result);
                return;
            }
        }

        Finish(source, options, result, nodeCount);
    }

    /// <summary>
    /// Finishes the last split, which was refused as <see cref="SliceStatus.TooSmall"/>, for options that allow
    /// smaller sides, without classifying the mesh again: the puzzle offers a refused plane once more with a
    /// lower bound. <paramref name="source"/> must hold the same arrays, unchanged, and
    /// <paramref name="slicePlane"/> must be the same plane. Returns false, doing nothing, when this slicer's
    /// last split was not that refusal (then split with <see cref="Slice(SliceSource, SlicePlane, SliceOptions, SliceResult)"/>).
    /// </summary>
    /// <param name="source">The mesh of the refused split.</param>
    /// <param name="slicePlane">The plane of the refused split.</param>
    /// <param name="options">The options now (two pieces; typically a lower <see cref="SliceOptions.MinSideBoundsVolume"/>).</param>
    /// <param name="result">Receives the status and the pieces, as from a split.</param>
    /// <returns>True when the split was finished or refused again.</returns>
    public bool TryFinishTooSmall(SliceSource source, SlicePlane slicePlane, SliceOptions options, SliceResult result)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(result);
        if (!refusedForSize || options.SplitConnectedPieces || options.MaxPieces < 2 || !ReferenceEquals(source.Positions, refusedPositions) ||
            slicePlane.Normal != plane.Normal || slicePlane.Offset != plane.Offset || source.SubMeshes == null ||
            source.SubMeshes.Count != refusedSubMeshes.Count || Validate(source, slicePlane) != null)
            return false;
        for (int s = 0; s < refusedSubMeshes.Count; s++)
            if (!ReferenceEquals(source.SubMeshes[s], refusedSubMeshes[s])) return false;
        result.Clear();
        result.CrossedTriangles = refusedCrossed;
        result.PositiveBoundsVolume = refusedPositive;
        result.NegativeBoundsVolume = refusedNegative;
        if (refusedPositive < options.MinSideBoundsVolume || refusedNegative < options.MinSideBoundsVolume)
        {
            result.Status = SliceStatus.TooSmall;
            return true;
        }
        refusedForSize = false;
        threads = options.MaxThreads;
        Finish(source, options, result, vertexCount + edgeFirstCut.Count);
        return true;
    }

    // The last split refused for size (see TryFinishTooSmall): its arrays, and what its result said.
    private bool refusedForSize;
    private Vec3[]? refusedPositions;
    private readonly List<int[]> refusedSubMeshes = new();
    private int refusedCrossed;
    private float refusedPositive, refusedNegative;

    private void RememberRefusal(SliceSource source, SliceResult result)
    {
        refusedForSize = true;
        refusedPositions = source.Positions;
        refusedSubMeshes.Clear();
        foreach (var s in source.SubMeshes) refusedSubMeshes.Add(s);
        refusedCrossed = result.CrossedTriangles;
        refusedPositive = result.PositiveBoundsVolume;
        refusedNegative = result.NegativeBoundsVolume;
    }

    /// <summary>Everything after the sides are known and accepted: loops, caps and the pieces.</summary>
    private void Finish(SliceSource source, SliceOptions options, SliceResult result, int nodeCount)
    {
        ChainLoops(result);
        if (options.SplitConnectedPieces)
        {
            // Caps are built even when not asked for: a piece is only known to be a cavity (an inner shell,
            // facing inwards) once it is closed, and a cavity belongs to the piece around it.
            BuildCapsPerPiece(pos, true, nodeCount);
            BuildCapsPerPiece(neg, false, nodeCount);
            if (MergeCavities(pos)) RebuildCaps(pos, true, nodeCount);
            if (MergeCavities(neg)) RebuildCaps(neg, false, nodeCount);
            SplitPinched(pos);
            SplitPinched(neg);
            if (!options.Caps)
            {
                DropCaps(pos);
                DropCaps(neg);
            }
            if ((long)pos.PieceCount + neg.PieceCount > options.MaxPieces)
            {
                result.Status = SliceStatus.TooManyPieces;
                return;
            }
        }
        else if (options.Caps)
        {
            BuildCapsWhole();
        }

        if (pos.Flat.Count > 0) DropFlatPillows(pos);
        // The plane ran along the surface: all the positive side has is faces in the plane and the cap over
        // them, so nothing is cut off.
        if (!FindLiftedPieces(pos, options.SplitConnectedPieces))
        {
            result.Status = SliceStatus.OneSideEmpty;
            return;
        }

        var sub = source.SubMeshes.Count;
        if (options.SplitConnectedPieces)
        {
            EmitPieces(pos, +1, source, options, sub, result.Positive, nodeCount);
            EmitPieces(neg, -1, source, options, sub, result.Negative, nodeCount);
        }
        else
        {
            result.Positive.Add(EmitWhole(pos, +1, source, options, sub));
            result.Negative.Add(EmitWhole(neg, -1, source, options, sub));
        }
        result.Status = SliceStatus.Cut;
    }

    private static string? Validate(SliceSource source, SlicePlane p)
    {
        if (source.Positions == null) return "mesh has no positions";
        if (!float.IsFinite(p.Offset) || !float.IsFinite(p.Normal.X) || !float.IsFinite(p.Normal.Y) || !float.IsFinite(p.Normal.Z))
            return "cutting plane is not finite";
        if (p.Normal.LengthSquared() < 0.25f) return "cutting plane has no direction";
        int n = source.Positions.Length;
        if (source.Normals != null && source.Normals.Length < n) return "normals shorter than positions";
        if (source.Uvs != null && source.Uvs.Length < n) return "texture coordinates shorter than positions";
        if (source.Tangents != null && source.Tangents.Length < n) return "tangents shorter than positions";
        if (source.SubMeshes == null) return "mesh has no sub-meshes";
        return null;
    }

    internal static void PlaneBasis(Vec3 n, out Vec3 u, out Vec3 v)
    {
        // Any unit vector perpendicular to n; pick the world axis least aligned with n for stability.
        Vec3 a = MathF.Abs(n.X) < 0.57f ? Vec3.UnitX : (MathF.Abs(n.Y) < 0.57f ? Vec3.UnitY : Vec3.UnitZ);
        u = Vec3.Normalize(Vec3.Cross(a, n));
        v = Vec3.Cross(n, u);
    }

    /// <summary>
    /// Distances to the plane, snapping, and each vertex's side and index on it (the sides' own vertices in
    /// input order), with the bounds of each side's vertices; false when a position is not finite.
    /// </summary>
    private bool Classify()
    {
        int n = vertexCount;
        var p = positions;
        Vec3 nrm = plane.Normal;
        float off = plane.Offset;
        var d = dist;
        int blocks = Blocks.Count(n, threads);
        bool finite = blocks == 0
            ? Distances(p, 0, n, nrm, off, d, out float min, out float max, out Vec3 pMin, out Vec3 pMax, out Vec3 nMin, out Vec3 nMax)
            : DistancesInBlocks(p, n, nrm, off, d, blocks, out min, out max, out pMin, out pMax, out nMin, out nMax);
        if (!finite) return false;
        // Points within a hair of the plane are snapped onto it (they count as the positive side), so
        // near-coplanar vertices give no slivers and both neighbours agree on the cut point. Unsnapped,
        // only a vertex exactly on the plane is on it.
        float eps = (max - min) * 1e-6f;
        // Far from the origin the distances themselves are only good to a few steps of the float grid there,
        // which can be far more than that share of a small mesh's size: a vertex that close is on the plane,
        // or a cut point could round onto it.
        float reach = Reach(pMin, pMax, nMin, nMax);
        float rounding = ((MathF.Abs(nrm.X) + MathF.Abs(nrm.Y) + MathF.Abs(nrm.Z)) * reach + MathF.Abs(off)) * (4f / (1 << 23));
        if (rounding > eps) eps = rounding;
        taken.Clear();
        anyOnPlane = false;
        near.Clear();
        pos.Src.EnsureCapacity(n + 1);
        neg.Src.EnsureCapacity(n + 1);
        var ps = pos.Src.Items;
        var ns = neg.Src.Items;
        int np = blocks == 0
            ? SplitSides(d, code, ps, ns, n, snapToPlane ? -eps : 0f, eps, near, out int nn)
            : SplitSidesInBlocks(d, code, ps, ns, n, snapToPlane ? -eps : 0f, eps, blocks, out nn);
        bool strictPos = snapToPlane ? max > eps : max > 0f;
        bool moved = false;
        for (int k = 0; k < near.Count; k++)
        {
            int v = near.Items[k];
            float x = d[v];
            // Cut points are kept off the positions of every vertex this near the plane.
            taken.Add(p[v]);
            if (!snapToPlane && x != 0f) continue;
            if (x < 0f)
            {
                // Counted with the negative side's bounds above: they are found again without it, but only
                // where it could have made them (a coordinate on them), not for every vertex snapped.
                Vec3 q = p[v];
                moved |= q.X == nMin.X || q.Y == nMin.Y || q.Z == nMin.Z || q.X == nMax.X || q.Y == nMax.Y || q.Z == nMax.Z;
                pMin = Vec3.Min(pMin, q);
                pMax = Vec3.Max(pMax, q);
            }
            d[v] = 0f;
            anyOnPlane = true;
        }
        if (moved) Bounds(p, ns, nn, out nMin, out nMax);
        Prefix(pos, np, pMin, pMax);
        Prefix(neg, nn, nMin, nMax);
        pos.HasStrict = strictPos;
        neg.HasStrict = nn > 0;
        return true;
    }

    /// <summary>The largest coordinate size among the bounds of both sides (a side without vertices has infinite, inverted bounds).</summary>
    private static float Reach(Vec3 pMin, Vec3 pMax, Vec3 nMin, Vec3 nMax)
    {
        float r = 0f;
        if (pMin.X <= pMax.X) r = MathF.Max(r, MathF.Max(MaxAbs(pMin), MaxAbs(pMax)));
        if (nMin.X <= nMax.X) r = MathF.Max(r, MathF.Max(MaxAbs(nMin), MaxAbs(nMax)));
        return r;
    }

    private static float MaxAbs(Vec3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The distance of a point to the plane, summed in the order the vector pass of <see cref="Distances"/> uses.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Distance(Vec3 q, Vec3 n, float off) => q.X * n.X + q.Y * n.Y + q.Z * n.Z - off;

    /// <summary>
    /// Every vertex's distance to the plane, the least and greatest distance, and the bounds of the vertices
    /// at a distance from 0 on and of those below; false when a distance is not finite.
    /// </summary>
    private static bool Distances(Vec3[] p, int start, int n, Vec3 nrm, float off, float[] d, out float min, out float max, out Vec3 pMin, out Vec3 pMax, out Vec3 nMin, out Vec3 nMax)
    {
        var inf = Vector128.Create(float.PositiveInfinity);
        var ninf = Vector128.Create(float.NegativeInfinity);
        var zero = Vector128<float>.Zero;
        Vector128<float> dMin = inf, dMax = ninf, poison = zero;
        Vector128<float> pxn = inf, pyn = inf, pzn = inf, pxx = ninf, pyx = ninf, pzx = ninf;
        Vector128<float> nxn = inf, nyn = inf, nzn = inf, nxx = ninf, nyx = ninf, nzx = ninf;
        int v = start;
        if (Sse.IsSupported && n - start >= 4)
        {
            // Four vertices at a time: three loads hold x0 y0 z0 x1 | y1 z1 x2 y2 | z2 x3 y3 z3, shuffled
            // into lanes of x, y and z.
            ref float f = ref Unsafe.As<Vec3, float>(ref MemoryMarshal.GetArrayDataReference(p));
            ref float dd = ref MemoryMarshal.GetArrayDataReference(d);
            var nx = Vector128.Create(nrm.X);
            var ny = Vector128.Create(nrm.Y);
            var nz = Vector128.Create(nrm.Z);
            var o = Vector128.Create(off);
            for (; v + 4 <= n; v += 4)
            {
                var a = Vector128.LoadUnsafe(ref f, (nuint)(v * 3));
                var b = Vector128.LoadUnsafe(ref f, (nuint)(v * 3 + 4));
                var c = Vector128.LoadUnsafe(ref f, (nuint)(v * 3 + 8));
                var x = Sse.Shuffle(a, Sse.Shuffle(b, c, 0x12), 0x8C);
                var yl = Sse.Shuffle(a, b, 0xC1);
                var y = Sse.Shuffle(yl, Sse.Shuffle(yl, c, 0xAF), 0x88);
                var z = Sse.Shuffle(Sse.Shuffle(a, b, 0x12), c, 0xC8);
                var dist = x * nx + y * ny + z * nz - o;
                dist.StoreUnsafe(ref dd, (nuint)v);
                poison += dist * zero; // stays 0 unless some distance is NaN or infinite
                dMin = Vector128.MinNative(dMin, dist);
                dMax = Vector128.MaxNative(dMax, dist);
                var up = Vector128.GreaterThanOrEqual(dist, zero);
                pxn = Vector128.MinNative(pxn, Vector128.ConditionalSelect(up, x, inf));
                pyn = Vector128.MinNative(pyn, Vector128.ConditionalSelect(up, y, inf));
                pzn = Vector128.MinNative(pzn, Vector128.ConditionalSelect(up, z, inf));
                pxx = Vector128.MaxNative(pxx, Vector128.ConditionalSelect(up, x, ninf));
                pyx = Vector128.MaxNative(pyx, Vector128.ConditionalSelect(up, y, ninf));
                pzx = Vector128.MaxNative(pzx, Vector128.ConditionalSelect(up, z, ninf));
                nxn = Vector128.MinNative(nxn, Vector128.ConditionalSelect(up, inf, x));
                nyn = Vector128.MinNative(nyn, Vector128.ConditionalSelect(up, inf, y));
                nzn = Vector128.MinNative(nzn, Vector128.ConditionalSelect(up, inf, z));
                nxx = Vector128.MaxNative(nxx, Vector128.ConditionalSelect(up, ninf, x));
                nyx = Vector128.MaxNative(nyx, Vector128.ConditionalSelect(up, ninf, y));
                nzx = Vector128.MaxNative(nzx, Vector128.ConditionalSelect(up, ninf, z));
            }
        }
        min = MinLane(dMin);
        max = MaxLane(dMax);
        float bad = poison[0] + poison[1] + poison[2] + poison[3];
        pMin = new Vec3(MinLane(pxn), MinLane(pyn), MinLane(pzn));
        pMax = new Vec3(MaxLane(pxx), MaxLane(pyx), MaxLane(pzx));
        nMin = new Vec3(MinLane(nxn), MinLane(nyn), MinLane(nzn));
        nMax = new Vec3(MaxLane(nxx), MaxLane(nyx), MaxLane(nzx));
        for (; v < n; v++)
        {
            Vec3 q = p[v];
            float x = Distance(q, nrm, off);
            d[v] = x;
            bad += x * 0f;
            if (x < min) min = x;
            if (x > max) max = x;
            if (x >= 0f)
            {
                pMin = Vec3.Min(pMin, q);
                pMax = Vec3.Max(pMax, q);
            }
            else
            {
                nMin = Vec3.Min(nMin, q);
                nMax = Vec3.Max(nMax, q);
            }
        }
        return bad == 0f;
    }

    // Per block of a large mesh: its share of what Distances finds.
    private float[] blockMin = [], blockMax = [];
    private Vec3[] blockBounds = [];
    private bool[] blockFinite = [];
    private int[] blockCount = [];
    private GrowBuffer<int>[] blockNear = [];

    private void EnsureBlocks(int blocks)
    {
        if (blockMin.Length >= blocks) return;
        int size = Math.Max(blocks, blockMin.Length * 2);
        blockMin = new float[size];
        blockMax = new float[size];
        blockBounds = new Vec3[size * 4];
        blockFinite = new bool[size];
        blockCount = new int[size];
        int old = blockNear.Length;
        Array.Resize(ref blockNear, size);
        for (int b = old; b < size; b++) blockNear[b] = new GrowBuffer<int>(16);
    }

    /// <summary><see cref="Distances"/> block by block on the thread pool; the same figures, as min and max do not depend on order.</summary>
    private bool DistancesInBlocks(Vec3[] p, int n, Vec3 nrm, float off, float[] d, int blocks, out float min, out float max, out Vec3 pMin, out Vec3 pMax, out Vec3 nMin, out Vec3 nMax)
    {
        EnsureBlocks(blocks);
        var bMin = blockMin; var bMax = blockMax; var bb = blockBounds; var ok = blockFinite;
        Blocks.Run(blocks, threads, b =>
        {
            int s = b * Blocks.Size, e = Math.Min(n, s + Blocks.Size);
            ok[b] = Distances(p, s, e, nrm, off, d, out bMin[b], out bMax[b], out bb[b * 4], out bb[b * 4 + 1], out bb[b * 4 + 2], out bb[b * 4 + 3]);
        });
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        pMin = nMin = new Vec3(float.PositiveInfinity);
        pMax = nMax = new Vec3(float.NegativeInfinity);
        bool finite = true;
        for (int b = 0; b < blocks; b++)
        {
            finite &= ok[b];
            min = MathF.Min(min, bMin[b]);
            max = MathF.Max(max, bMax[b]);
            pMin = Vec3.Min(pMin, bb[b * 4]);
            pMax = Vec3.Max(pMax, bb[b * 4 + 1]);
            nMin = Vec3.Min(nMin, bb[b * 4 + 2]);
            nMax = Vec3.Max(nMax, bb[b * 4 + 3]);
        }
        return finite;
    }

    /// <summary>Bounds of the positions of the first <paramref name="count"/> vertices of <paramref name="list"/>.</summary>
    private static void Bounds(Vec3[] p, int[] list, int count, out Vec3 min, out Vec3 max)
    {
        min = new(float.MaxValue);
        max = new(float.MinValue);
        for (int k = 0; k < count; k++)
        {
            min = Vec3.Min(min, p[list[k]]);
            max = Vec3.Max(max, p[list[k]]);
        }
    }

    private static float MinLane(Vector128<float> v) => MathF.Min(MathF.Min(v[0], v[1]), MathF.Min(v[2], v[3]));

    private static float MaxLane(Vector128<float> v) => MathF.Max(MathF.Max(v[0], v[1]), MathF.Max(v[2], v[3]));

    /// <summary>
    /// Each vertex's side (positive from <paramref name="threshold"/> on) and its index there; the vertices
    /// within <paramref name="eps"/> of the plane are listed in <paramref name="near"/>. Returns the positive count.
    /// </summary>
    private static int SplitSides(float[] d, int[] code, int[] ps, int[] ns, int n, float threshold, float eps, GrowBuffer<int> near, out int negatives)
    {
        int np = 0, nn = 0;
        for (int v = 0; v < d.Length && v < n; v++)
        {
            float x = d[v];
            // Both lists get the vertex; only the count of its own side moves on.
            int positive = x >= threshold ? 1 : 0;
            code[v] = positive != 0 ? np : ~nn;
            ps[np] = v;
            ns[nn] = v;
            np += positive;
            nn += positive ^ 1;
            if (MathF.Abs(x) <= eps) near.Add(v);
        }
        negatives = nn;
        return np;
    }

    /// <summary>
    /// <see cref="SplitSides"/> block by block: each block's own vertices are counted first, so that every block
    /// knows where its share of each side's list starts.
    /// </summary>
    private int SplitSidesInBlocks(float[] d, int[] code, int[] ps, int[] ns, int n, float threshold, float eps, int blocks, out int negatives)
    {
        EnsureBlocks(blocks);
        var count = blockCount;
        var nearOf = blockNear;
        Blocks.Run(blocks, threads, b =>
        {
            int s = b * Blocks.Size, e = Math.Min(n, s + Blocks.Size), c = 0;
            for (int v = s; v < e; v++) c += d[v] >= threshold ? 1 : 0;
            count[b] = c;
        });
        int positives = 0;
        for (int b = 0; b < blocks; b++)
        {
            int c = count[b];
            count[b] = positives;
            positives += c;
        }
        Blocks.Run(blocks, threads, b =>
        {
            int s = b * Blocks.Size, e = Math.Min(n, s + Blocks.Size);
            int np = count[b], nn = s - np;
            var nb = nearOf[b];
            nb.Clear();
            // Unlike the single pass, each list is written only where the vertex goes: a block's stray write
            // past its share would land in the next block's.
            for (int v = s; v < e; v++)
            {
                float x = d[v];
                if (x >= threshold)
                {
                    code[v] = np;
                    ps[np++] = v;
                }
                else
                {
                    code[v] = ~nn;
                    ns[nn++] = v;
                }
                if (MathF.Abs(x) <= eps) nb.Add(v);
            }
        });
        for (int b = 0; b < blocks; b++)
            for (int k = 0; k < nearOf[b].Count; k++) near.Add(nearOf[b].Items[k]);
        negatives = n - positives;
        return positives;
    }

    private static void Prefix(Side side, int count, Vec3 min, Vec3 max)
    {
        side.Src.Count = count;
        side.Kind.Resize(count);
        side.Kind.Items.AsSpan(0, count).Clear();
        side.Node.Resize(count);
        side.PrefixCount = count;
        side.PrefixMin = min;
        side.PrefixMax = max;
    }

    /// <summary>Topology nodes of a side's own vertices (needed when pieces are grouped).</summary>
    private void PrefixNodes(Side side)
    {
        var src = side.Src.Items;
        var node = side.Node.Items;
        var w = weld;
        for (int k = 0; k < side.PrefixCount; k++) node[k] = w[src[k]];
    }
}
