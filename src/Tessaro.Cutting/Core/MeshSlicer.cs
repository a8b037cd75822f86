/*
 * Cuts an indexed triangle mesh with a plane and builds, for each side, either one piece or one
 * piece per connected part, with optional caps over the cut. Slice runs the steps in a fixed
 * order, because each reads scratch fields the previous one filled: classify vertices, weld,
 * distribute and split triangles into two Side buffers, chain cut segments into loops, triangulate
 * caps, copy out. Three numberings run through it: local ids index a Side's vertices, nodes
 * identify points for connectivity, and an encoded source is a vertex index when non-negative or
 * ~cut id when negative.
 */
using System.Runtime.CompilerServices;

namespace Tessaro.Cutting.Core;

/// <summary>
/// Splits a triangle mesh by a plane into closed pieces. One instance keeps its scratch buffers between
/// cuts, so repeated cuts allocate only their output. Not thread-safe: use one instance per thread.
/// </summary>
/// <remarks>
/// Vertices are classified once each. Positions are welded exactly (seams do not split topology), each
/// crossed edge is cut once and shared by both neighbouring triangles, so the pieces stay closed; the
/// cut segments are chained into loops by cut-point ids, and the loops are triangulated in the plane's
/// own 2D basis with holes bridged into their outlines.
/// </remarks>
public sealed class MeshSlicer
{
    /// <summary>
    /// KindOriginal has to stay 0, because Prefix marks a side's own vertices by clearing the Kind
    /// buffer. The kind also decides how the matching Src entry is read.
    /// </summary>
    private const byte KindOriginal = 0, KindCut = 1, KindCap = 2;

    // Polygon tables per side mask (bit i set = corner i on the positive side). Items: 0..2 corner, 3..5 cut on edge e.
    private static readonly sbyte[] PosItems = new sbyte[8 * 4];
    private static readonly sbyte[] NegItems = new sbyte[8 * 4];
    /// <summary>
    /// Masks 0 and 7 keep zero counts. ProcessTriangles copies those triangles whole and never
    /// looks them up here.
    /// </summary>
    private static readonly byte[] PosCount = new byte[8];
    private static readonly byte[] NegCount = new byte[8];
    /// <summary>
    /// SegFrom and SegTo hold triangle edge numbers 0..2, not table items, so they index the cutSrc
    /// and cutNd arrays of SplitTriangle directly.
    /// </summary>
    private static readonly byte[] SegFrom = new byte[8];
    private static readonly byte[] SegTo = new byte[8];

    /// <summary>
    /// Walks the three edges of a triangle for each mixed mask and lists both polygons in the
    /// triangle's own winding. For mask 1 (corner 0 positive), edge 0 gives positive 0,3 and
    /// negative 3,1; edge 1 is not crossed; edge 2 adds 5 to the positive list and 2,5 to the
    /// negative one. The result is the triangle 0,3,5 and the quad 3,1,2,5.
    /// </summary>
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
                    // Two crossed edges can share a corner, so a corner is added only if it is not
                    // yet listed. A cut item belongs to one edge and needs no such test.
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
            // With mask 1 the list 0,3,5 has its cuts side by side, so the segment runs from edge
            // 0 to edge 2. With mask 2 the list is 3,1,4: the cuts meet across the end of the
            // list, so the segment runs from edge 1 back to edge 0.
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

    /// <summary>
    /// Working mesh of one half. Vertices are appended in three runs: the prefix of own vertices,
    /// then vertices added while splitting, then cap vertices. DropCaps and the output code depend
    /// on caps being last.
    /// </summary>
    private sealed class Side
    {
        /// <summary>
        /// Input vertex to local id, or -1 while the vertex is not on this side.
        /// </summary>
        public int[] Remap = [];
        public readonly GrowBuffer<byte> Kind = new(1024);
        /// <summary>
        /// The meaning depends on Kind: a vertex index for KindOriginal, a plain cut id for
        /// KindCut, and an encoded source (vertex or ~cut id) for KindCap. Reading it without
        /// checking Kind picks the wrong point.
        /// </summary>
        public readonly GrowBuffer<int> Src = new(1024);
        /// <summary>
        /// Topology node of each local vertex. For the prefix it is filled only under a full weld,
        /// so a two-piece cut must not read it there.
        /// </summary>
        public readonly GrowBuffer<int> Node = new(1024);
        public readonly GrowBuffer<int> Tris = new(4096);
        /// <summary>
        /// Offset into Tris where each input sub-mesh begins; a sub-mesh ends where the next
        /// starts, and the last one at SurfaceTriEnd.
        /// </summary>
        public readonly GrowBuffer<int> SubStart = new(4);
        /// <summary>
        /// Counted in indices, not triangles. Tris holds surface triangles below this offset and
        /// cap triangles from it on.
        /// </summary>
        public int SurfaceTriEnd;
        public int PrefixCount;   // locals [0, PrefixCount) are this side's own vertices, in input order
        /// <summary>
        /// First local id of the cap vertices, or -1 while the side has no cap.
        /// </summary>
        public int CapLocalStart = -1;
        /// <summary>
        /// Cut id to local id, -1 where this side has not used that cut yet. It grows on demand in
        /// LocalCut.
        /// </summary>
        public readonly GrowBuffer<int> CutLocal = new(256);
        public bool HasStrict;
        // Piece grouping
        public int[] Parent = [];
        /// <summary>
        /// Meaningful only at the root of a node's set, so look it up through Find. Entries at
        /// other nodes may be stale; -1 at a root means no triangle of this side uses that node.
        /// </summary>
        public int[] PieceOf = [];
        public readonly GrowBuffer<int> PieceRoot = new(16);
        public readonly GrowBuffer<int> TriPiece = new(1024);
        /// <summary>
        /// One entry per cap triangle, parallel to the part of Tris after SurfaceTriEnd. It holds
        /// -1 when the caps were built for the whole side.
        /// </summary>
        public readonly GrowBuffer<int> CapTriPiece = new(256);
        public int PieceCount;

        /// <summary>
        /// Empties the buffers but keeps their memory. Remap is not cleared, because AssignSides
        /// writes an entry for every vertex of the mesh; Parent and PieceOf are initialised by
        /// GroupPieces.
        /// </summary>
        public void Reset(int vertexCount)
        {
            if (Remap.Length < vertexCount) Remap = new int[Math.Max(vertexCount, Remap.Length * 2)];
            Kind.Clear();
            Src.Clear();
            Node.Clear();
            Tris.Clear();
            SubStart.Clear();
            CutLocal.Clear();
            PieceRoot.Clear();
            TriPiece.Clear();
            CapTriPiece.Clear();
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
    private readonly Side neg = new();
    private readonly Side pos = new();
    /// <summary>
    /// Vertex to the vertex that stands for its position. It is filled for the whole mesh only
    /// under a full weld; read it through WeldOf otherwise.
    /// </summary>
    private int[] weld = [];
    /// <summary>
    /// Signed distance from the plane, exactly 0 for vertices that Classify snapped onto it. Later
    /// steps test for that exact zero.
    /// </summary>
    private float[] dist = [];
    /// <summary>
    /// 1 for the positive side, which includes vertices on the plane, and 0 for the negative side.
    /// </summary>
    private byte[] sideOf = [];

    // Cut vertices (one per crossed edge and attribute pair).
    private readonly GrowBuffer<int> cutA = new(256);
    /// <summary>
    /// cutA and cutB are the input vertices whose attributes are blended, A being the copy at the
    /// edge's lower welded end. Copies of an edge along a seam have different pairs and so get
    /// separate cuts.
    /// </summary>
    private readonly GrowBuffer<int> cutB = new(256);
    private readonly GrowBuffer<float> cutT = new(256);
    private readonly GrowBuffer<Vec3> cutPos = new(256);
    private readonly GrowBuffer<int> cutNode = new(256);
    /// <summary>
    /// Links the cuts of one edge into a list headed by edgeFirstCut; -1 ends it.
    /// </summary>
    private readonly GrowBuffer<int> cutNextSame = new(256);
    private readonly GrowBuffer<int> edgeFirstCut = new(256);
    // Per crossed edge: its cut point, and its node (vertexCount + owning edge), or ~vertex when the point is an end point.
    private readonly GrowBuffer<float> edgeT = new(256);
    private readonly GrowBuffer<Vec3> edgePos = new(256);
    private readonly GrowBuffer<int> edgeNode = new(256);
    // Positions taken by points of the cut (vertices on the plane, cut points): a cut point never shares one.
    private readonly PointSet taken = new();

    // Cut segments: directed along the positive polygon's plane edge.
    private readonly GrowBuffer<int> segFromNode = new(256);
    private readonly GrowBuffer<int> segToNode = new(256);
    /// <summary>
    /// The encoded sources run beside the nodes because a node tells which point it is, while the
    /// source tells where its position and attributes come from.
    /// </summary>
    private readonly GrowBuffer<int> segFromSrc = new(256);
    private readonly GrowBuffer<int> segToSrc = new(256);

    // Loops: points as (node, src), loop k spans loopStart[k] .. loopStart[k+1]-1.
    private readonly GrowBuffer<int> loopStart = new(16);
    private readonly GrowBuffer<int> loopNode = new(256);
    private readonly GrowBuffer<int> loopSrc = new(256);
    private readonly PairMap segByFrom = new();
    private readonly PairMap segByTo = new();
    private readonly GrowBuffer<int> segNextFrom = new(256);
    private readonly GrowBuffer<int> segNextTo = new(256);
    private readonly GrowBuffer<bool> segUsed = new(256);
    private readonly GrowBuffer<int> chainNode = new(256);
    private readonly GrowBuffer<int> chainSrc = new(256);

    // Cap scratch.
    private readonly GrowBuffer<double> capX = new(256);
    private readonly GrowBuffer<double> capY = new(256);
    private readonly GrowBuffer<int> capLoopStart = new(16);
    private readonly GrowBuffer<int> capPointNode = new(256);
    private readonly GrowBuffer<int> capPointSrc = new(256);
    private readonly GrowBuffer<int> capTris = new(256);
    private readonly GrowBuffer<int> groupLoops = new(16);
    /// <summary>
    /// A local vertex belongs to the piece being written when its stamp equals the current
    /// stampGen, so moving to the next piece needs no clearing.
    /// </summary>
    private int[] stamp = [];
    private int stampGen;

    private Vec3[] positions = [];
    private int vertexCount;
    private bool fullWeld;

    /// <summary>
    /// Under the lazy weld only positions asked for are looked up, which is why topology code calls
    /// this instead of indexing weld.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int WeldOf(int v) => fullWeld ? weld[v] : welder.Lazy(v);
    private SlicePlane plane;
    private Vec3 basisU, basisV;

    /// <summary>Splits <paramref name="source"/> by <paramref name="slicePlane"/> (in the mesh's own space).</summary>
    public SliceResult Slice(SliceSource source, SlicePlane slicePlane, SliceOptions? options = null)
    {
        var result = new SliceResult();
        Slice(source, slicePlane, options ?? new SliceOptions(), result);
        return result;
    }

    /// <summary>
    /// Fills a result object supplied by the caller, clearing it first. Every early exit sets a
    /// status and leaves without adding pieces; Status becomes Cut only after both sides have been
    /// written.
    /// </summary>
    public void Slice(SliceSource source, SlicePlane slicePlane, SliceOptions options, SliceResult result)
    {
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
            sideOf = new byte[size];
        }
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
        }
        else
        {
            welder.BeginLazy(positions);
        }

        neg.Reset(n);
        pos.Reset(n);
        AssignSides();
        cutA.Clear(); cutB.Clear(); cutT.Clear(); cutPos.Clear(); cutNode.Clear(); cutNextSame.Clear();
        edgeFirstCut.Clear();
        edgeT.Clear(); edgePos.Clear(); edgeNode.Clear();
        segFromNode.Clear(); segToNode.Clear(); segFromSrc.Clear(); segToSrc.Clear();
        edgeMap.Reset(256);

        int crossed = 0;
        var subs = source.SubMeshes;
        for (int s = 0; s < subs.Count; s++)
        {
            // Recorded before the sub-mesh is processed, and also for a null or empty one, so that
            // sub-mesh numbers in the output match the input.
            neg.SubStart.Add(neg.Tris.Count);
            pos.SubStart.Add(pos.Tris.Count);
            int[] tris = subs[s] ?? [];
            int c = ProcessTriangles(tris);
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

        // Triangles can count as crossed and still leave no segment. One that touches the plane
        // with a single corner has both its cuts at that corner, so its segment has no length and
        // is not stored.
        if (crossed == 0 || segFromNode.Count == 0)
        {
            result.Status = SliceStatus.NoCrossing;
            return;
        }
        // HasStrict rejects a mesh that only rests on the plane: its vertices there count as
        // positive, yet none lies beyond it. The triangle counts also catch a side whose vertices
        // are used by no surviving triangle.
        if (!pos.HasStrict || !neg.HasStrict || pos.SurfaceTriEnd == 0 || neg.SurfaceTriEnd == 0)
        {
            result.Status = SliceStatus.OneSideEmpty;
            return;
        }

        // Nodes below n are welded vertices, and node n + e is the cut point of crossed edge e.
        // The count is final only once all triangles are processed.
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
            // A two-piece cut gives exactly two pieces, so this limit can be tested before any
            // volume or cap work. With connected pieces the total is known only after cavities are
            // merged.
            if (options.MaxPieces < 2)
            {
                result.Status = SliceStatus.TooManyPieces;
                return;
            }
            result.PositiveBoundsVolume = SideVolume(pos);
            // Both volumes have to be taken before caps are appended, because SideVolume reads
            // each source past the prefix as a vertex index or a plain cut id.
            result.NegativeBoundsVolume = SideVolume(neg);
            if (result.PositiveBoundsVolume < options.MinSideBoundsVolume || result.NegativeBoundsVolume < options.MinSideBoundsVolume)
            {
                result.Status = SliceStatus.TooSmall;
                return;
            }
        }

        ChainLoops(result);
        if (options.SplitConnectedPieces)
        {
            // Caps are built even when not asked for: a piece is only known to be a cavity (an inner shell,
            // facing inwards) once it is closed, and a cavity belongs to the piece around it.
            BuildCapsPerPiece(pos, true, nodeCount);
            BuildCapsPerPiece(neg, false, nodeCount);
            // A joined cavity brings its loops to the outer piece, where they have to be
            // triangulated together with the outer loops to become holes. MergeCavities also
            // leaves CapTriPiece with the old numbers, so the caps must be rebuilt after it
            // returns true.
            if (MergeCavities(pos)) RebuildCaps(pos, true, nodeCount);
            if (MergeCavities(neg)) RebuildCaps(neg, false, nodeCount);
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

    /// <summary>Bounds volume of a side's vertices (its caps sit on its cut points, so they add nothing).</summary>
    private float SideVolume(Side side)
    {
        // The starting extremes are inverted, so the first vertex replaces both of them.
        Vec3 min = new(float.MaxValue), max = new(float.MinValue);
        var kind = side.Kind.Items;
        var src = side.Src.Items;
        var P = positions;
        int pre = side.PrefixCount;
        for (int l = 0; l < pre; l++)
        {
            Vec3 p = P[src[l]];
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        for (int l = pre; l < side.Kind.Count; l++)
        {
            Vec3 p = kind[l] == KindOriginal ? P[src[l]] : cutPos.Items[src[l]];
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        // The clamp turns the inverted bounds of an empty side into 0. Bounds of 2 by 3 by 0.5
        // give 3, while a side that is flat along an axis gives 0 whatever its other extents.
        Vec3 s = Vec3.Max(max - min, Vec3.Zero);
        return s.X * s.Y * s.Z;
    }

    private static string? Validate(SliceSource source, SlicePlane p)
    {
        if (source.Positions == null) return "mesh has no positions";
        // The finite test has to come before the length test: a NaN length compares false with
        // 0.25 and would pass it.
        if (!float.IsFinite(p.Offset) || !float.IsFinite(p.Normal.X) || !float.IsFinite(p.Normal.Y) || !float.IsFinite(p.Normal.Z))
            return "cutting plane is not finite";
        // Squared length 0.25 is length 0.5, so shorter normals are refused.
        if (p.Normal.LengthSquared() < 0.25f) return "cutting plane has no direction";
        int n = source.Positions.Length;
        // Attribute arrays may be null, and then the output has none either. They may be longer
        // than the positions but not shorter, since they are indexed by the same vertex numbers.
        if (source.Normals != null && source.Normals.Length < n) return "normals shorter than positions";
        if (source.Uvs != null && source.Uvs.Length < n) return "texture coordinates shorter than positions";
        if (source.Tangents != null && source.Tangents.Length < n) return "tangents shorter than positions";
        if (source.SubMeshes == null) return "mesh has no sub-meshes";
        return null;
    }

    /// <summary>
    /// Cross(u, v) points along n, so a loop that is counter-clockwise in (u, v) faces the normal.
    /// For n = (0, 0, 1) the chosen axis is X, giving u = (0, -1, 0) and v = (1, 0, 0). Only u is
    /// normalised; v takes its length from n.
    /// </summary>
    internal static void PlaneBasis(Vec3 n, out Vec3 u, out Vec3 v)
    {
        // Any unit vector perpendicular to n; pick the world axis least aligned with n for stability.
        Vec3 a = MathF.Abs(n.X) < 0.57f ? Vec3.UnitX : (MathF.Abs(n.Y) < 0.57f ? Vec3.UnitY : Vec3.UnitZ);
        u = Vec3.Normalize(Vec3.Cross(a, n));
        v = Vec3.Cross(n, u);
    }

    /// <summary>
    /// Fills dist and sideOf and collects the positions on the plane in taken. It returns false if
    /// any distance is NaN or infinite, because multiplying such a value by 0 gives NaN, and NaN
    /// differs from 0. An empty mesh passes and later ends as NoCrossing.
    /// </summary>
    private bool Classify()
    {
        int n = vertexCount;
        var p = positions;
        Vec3 nrm = plane.Normal;
        float off = plane.Offset;
        float min = float.MaxValue, max = float.MinValue;
        var d = dist;
        float poison = 0f;
        for (int v = 0; v < n; v++)
        {
            float x = Vec3.Dot(nrm, p[v]) - off;
            d[v] = x;
            poison += x * 0f; // stays 0 unless some distance is NaN or infinite
            if (x < min) min = x;
            if (x > max) max = x;
        }
        if (poison != 0f) return false;
        // Points within a hair of the plane are snapped onto it (they count as the positive side), so
        // near-coplanar vertices give no slivers and both neighbours agree on the cut point.
        float eps = (max - min) * 1e-6f;
        // The tolerance scales with the mesh's extent along the normal: distances from -1 to 1
        // give 2e-6, so a vertex at 1e-6 is snapped and one at 3e-6 is not.
        var s = sideOf;
        taken.Clear();
        for (int v = 0; v < n; v++)
        {
            float x = d[v];
            if (x >= -eps && x <= eps)
            {
                // Storing an exact 0 lets CutEdge recognise a vertex on the plane without knowing
                // the tolerance.
                d[v] = 0f;
                s[v] = 1;
                taken.Add(p[v]);
            }
            else
            {
                s[v] = x > 0 ? (byte)1 : (byte)0;
            }
        }
        return true;
    }

    /// <summary>
    /// Gives every vertex its index on its own side up front (input order), so uncut triangles are a plain
    /// lookup; vertices on the plane are also reached lazily from the negative side.
    /// </summary>
    private void AssignSides()
    {
        int n = vertexCount;
        var s = sideOf;
        var rp = pos.Remap;
        var rn = neg.Remap;
        int np = 0, nn = 0;
        bool strictPos = false;
        var d = dist;
        for (int v = 0; v < n; v++)
        {
            if (s[v] != 0)
            {
                // Local ids count up in input order and must match the order in which Prefix
                // stores the vertices, since both number the same selection separately.
                rp[v] = np++;
                // The -1 lets LocalOriginal add the vertex here later, when a triangle on this
                // side needs it. The same holds the other way round: a cut point that rounds onto
                // a negative vertex brings that vertex to the positive side.
                rn[v] = -1;
                strictPos |= d[v] != 0f;
            }
            else
            {
                rn[v] = nn++;
                rp[v] = -1;
            }
        }
        Prefix(pos, np, 1);
        Prefix(neg, nn, 0);
        pos.HasStrict = strictPos && np > 0;
        // Vertices on the plane count as positive, so any negative vertex lies strictly off it.
        neg.HasStrict = nn > 0;
        pos.HasStrict &= true;
    }

    /// <summary>
    /// Builds the run of a side's own vertices, with which taking sideOf value 1 or 0. The count
    /// must be the one AssignSides reached for that value.
    /// </summary>
    private void Prefix(Side side, int count, byte which)
    {
        side.Kind.Resize(count);
        side.Src.Resize(count);
        side.Node.Resize(count);
        side.Kind.Items.AsSpan(0, count).Clear();
        var src = side.Src.Items;
        var node = side.Node.Items;
        var s = sideOf;
        var w = weld;
        int k = 0;
        if (fullWeld)
        {
            for (int v = 0; v < vertexCount; v++)
            {
                if (s[v] != which) continue;
                src[k] = v;
                node[k] = w[v];
                k++;
            }
        }
        else
        {
            // Nodes of these vertices are not needed without grouping; they are filled lazily where used.
            for (int v = 0; v < vertexCount; v++)
            {
                if (s[v] != which) continue;
                src[k++] = v;
            }
        }
        side.PrefixCount = count;
    }

    /// <summary>Returns the number of crossed triangles, or -1 on a bad index.</summary>
    private int ProcessTriangles(int[] tris)
    {
        int crossed = 0;
        // One or two indices left over after the last full triangle are ignored.
        int len = tris.Length - tris.Length % 3;
        uint n = (uint)vertexCount;
        var s = sideOf;
        for (int t = 0; t < len; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            // The unsigned comparison catches negative indices as well as those past the end, and
            // has to precede the first read of sideOf. Triangles already stored are abandoned, as
            // Slice then stops with BadInput.
            if ((uint)i0 >= n || (uint)i1 >= n || (uint)i2 >= n) return -1;
            // Bit i is the side of corner i: corners 0 and 2 positive with corner 1 negative give
            // 1 + 4 = 5.
            int m = s[i0] | (s[i1] << 1) | (s[i2] << 2);
            // A triangle with two corners at one point has no area; its other two edges cancel each other,
            // so dropping it keeps a closed mesh closed.
            if (i0 == i1 || i1 == i2 || i0 == i2 || Collapsed(i0, i1, i2)) continue;
            if (m == 7)
            {
                var tb = pos.Tris;
                tb.EnsureCapacity(tb.Count + 3);
                int[] items = tb.Items;
                int c = tb.Count;
                // With every corner on this side, Remap already holds a valid id for each, so the
                // triangle is only renumbered.
                var r = pos.Remap;
                items[c] = r[i0];
                items[c + 1] = r[i1];
                items[c + 2] = r[i2];
                tb.Count = c + 3;
            }
            else if (m == 0)
            {
                var tb = neg.Tris;
                tb.EnsureCapacity(tb.Count + 3);
                int[] items = tb.Items;
                int c = tb.Count;
                var r = neg.Remap;
                items[c] = r[i0];
                items[c + 1] = r[i1];
                items[c + 2] = r[i2];
                tb.Count = c + 3;
            }
            else
            {
                SplitTriangle(m, i0, i1, i2);
                crossed++;
            }
        }
        return crossed;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Collapsed(int i0, int i1, int i2)
    {
        Vec3 a = positions[i0], b = positions[i1], c = positions[i2];
        return a == b || b == c || a == c;
    }

    /// <summary>
    /// Returns the vertex's local id and appends it on first use. Vertices appended here land after
    /// the prefix, so they are written out by the general loop of FillVertices.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int LocalOriginal(Side side, int v)
    {
        int r = side.Remap[v];
        if (r >= 0) return r;
        r = side.Kind.Count;
        side.Remap[v] = r;
        side.Kind.Add(KindOriginal);
        side.Src.Add(v);
        side.Node.Add(WeldOf(v));
        return r;
    }

    /// <summary>
    /// Both sides call this with the same cut id and each gets a vertex of its own, while cutNode
    /// gives the two the same node.
    /// </summary>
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

    /// <summary>
    /// Decodes an encoded source. Because ~0 is -1, cut 0 stays distinct from vertex 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int LocalOf(Side side, int src) => src >= 0 ? LocalOriginal(side, src) : LocalCut(side, ~src);

    /// <summary>The cut point of edge (a, b): encoded source (vertex index, or ~cut id) and its topology node.</summary>
    private int CutEdge(int a, int b, out int node)
    {
        // A vertex on the plane counts as positive, so only the positive end has to be tested.
        // When it lies on the plane it is the cut point itself, and no new vertex is made.
        int p = sideOf[a] == 1 ? a : b;
        if (dist[p] == 0f)
        {
            node = WeldOf(p);
            return p;
        }
        // Ordering by welded index gives one key for an edge whichever way a triangle runs along
        // it and whichever seam copies it uses.
        int wa = WeldOf(a), wb = WeldOf(b);
        int lo = wa < wb ? wa : wb, hi = wa < wb ? wb : wa;
        // The proposed id is the next free slot of the edge arrays, so the branch below must
        // append exactly one entry to each of edgeFirstCut, edgeT, edgePos and edgeNode.
        int e = edgeMap.GetOrAdd(PairMap.Key(lo, hi), edgeFirstCut.Count, out bool added);
        if (added)
        {
            // Computed from the welded end points in a fixed order, so every triangle sharing the edge
            // gets the bit-identical point, whichever attribute copies it uses.
            float dl = dist[lo], dh = dist[hi];
            // The fraction runs from lo to hi: distances -1 and 3 give -1 / -4 = 0.25. The divisor
            // cannot be 0, as one end is below the plane and the other strictly above it.
            float t = dl / (dl - dh);
            Vec3 pl = positions[lo], ph = positions[hi];
            Vec3 at = pl + (ph - pl) * t;
            edgeFirstCut.Add(-1);
            edgeT.Add(t);
            edgePos.Add(at);
            // A point that rounds onto an end point is that end point. Any other point of the cut keeps a
            // position of its own, so the next cut's weld by position sees exactly this cut's topology.
            if (at == pl) edgeNode.Add(~lo);
            else if (at == ph) edgeNode.Add(~hi);
            else
            {
                // The position stored just above is replaced by the one AddApart returns, so cuts
                // made from this edge copy the final point.
                edgePos.Items[e] = taken.AddApart(at, ph);
                edgeNode.Add(vertexCount + e);
            }
        }
        int en = edgeNode.Items[e];
        if (en < 0)
        {
            // The edge was cut at one of its ends, so the caller receives that vertex as both node
            // and source, and no cut vertex is created.
            node = ~en;
            return ~en;
        }
        // The attribute pair is put in the same lo-to-hi order as t. With a = 7 welded to 3 and b
        // = 2 welded to itself, lo is 2, so A = 2 and B = 7.
        int A = wa == lo ? a : b, B = wa == lo ? b : a;
        // The list usually lets the neighbouring triangle find the same cut again; a triangle
        // using other attribute copies finds no match and adds a cut with the same position and
        // node.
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

    /// <summary>
    /// Takes a mask of 1 to 6, so exactly two edges are crossed. The third entry of cutSrc and
    /// cutNd stays unset, and the tables never refer to it for that mask.
    /// </summary>
    private void SplitTriangle(int m, int i0, int i1, int i2)
    {
        Span<int> corner = [i0, i1, i2];
        Span<int> cutSrc = stackalloc int[3];
        Span<int> cutNd = stackalloc int[3];
        Span<int> cornerNode = [WeldOf(i0), WeldOf(i1), WeldOf(i2)];
        int s0 = m & 1, s1 = (m >> 1) & 1, s2 = (m >> 2) & 1;
        if (s0 != s1) cutSrc[0] = CutEdge(i0, i1, out cutNd[0]);
        if (s1 != s2) cutSrc[1] = CutEdge(i1, i2, out cutNd[1]);
        if (s2 != s0) cutSrc[2] = CutEdge(i2, i0, out cutNd[2]);

        // Negative polygon first, then positive, as the pieces are filled in that order.
        EmitPolygon(neg, NegItems, m, NegCount[m], corner, cornerNode, cutSrc, cutNd);
        EmitPolygon(pos, PosItems, m, PosCount[m], corner, cornerNode, cutSrc, cutNd);

        // The segment follows the positive polygon's winding, which later decides how caps are
        // turned. An edge lying in the plane is recorded from a triangle below it: with corners 0
        // and 1 on the plane and corner 2 negative, mask 3 gives a segment from corner 1 to corner
        // 0. A triangle above that edge has mask 7 and records nothing.
        int f = SegFrom[m], t = SegTo[m];
        if (cutNd[f] != cutNd[t])
        {
            segFromNode.Add(cutNd[f]);
            segToNode.Add(cutNd[t]);
            segFromSrc.Add(cutSrc[f]);
            segToSrc.Add(cutSrc[t]);
        }
    }

    /// <summary>
    /// Turns one row of the item table into one or two triangles. Each polygon is convex with three
    /// or four corners, so a fan from its first corner covers it.
    /// </summary>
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
                // Nodes come from the caller instead of side.Node, whose prefix entries are unset
                // in a two-piece cut.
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

    // ---------------------------------------------------------------- piece grouping

    private static int Find(int[] parent, int x)
    {
        // Pointing each visited node at its grandparent shortens the path while walking, so later
        // lookups get faster without a second pass.
        while (parent[x] != x)
        {
            parent[x] = parent[parent[x]];
            x = parent[x];
        }
        return x;
    }

    /// <summary>
    /// The lower root wins, so the root of a set is its lowest node whatever the order of the
    /// unions. Returns the root of the joined set.
    /// </summary>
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
        // Each node starts as its own set without a piece. The arrays may be longer than
        // nodeCount; the rest is not read.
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
            // The pieces have to be read before the unions below, which may move a set's root to a
            // node whose pieceOf is still -1.
            int pa = pieceOf[Find(parent, a)], pb = pieceOf[Find(parent, b)], pc = pieceOf[Find(parent, c)];
            if (pa < 0 && pb < 0 && pc < 0)
            {
                Union(parent, a, b);
                int r = Union(parent, a, c);
                pieceOf[r] = roots.Count;
                roots.Add(r);
                continue;
            }
            // Collects the distinct pieces among the three corners. With one entry the triangle
            // only extends that piece, and the merge loops do nothing.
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
            // After the descending sort the last entry is the lowest number, which is the one that
            // survives.
            int f = found[nf - 1];
            Union(parent, a, b);
            int root = Union(parent, a, c);
            for (int k = 0; k < nf - 1; k++) root = Union(parent, root, roots.Items[found[k]]);
            // Removing the highest number first keeps the remaining numbers valid, because the
            // piece moved from the end is never one still to be removed. With pieces 0..3 and a
            // triangle joining 0 and 2, piece 3 moves into slot 2 and three pieces remain.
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
            // The merged set may have a new root, so both directions of the piece and root mapping
            // are written again.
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
        // One corner is enough, since the three corners of a triangle were joined into one set.
        for (int t = 0; t < end; t += 3) tp.Add(pieceOf[Find(parent, nodes[tris[t]])]);
    }

    /// <summary>
    /// Joins every piece of negative volume (an inner shell facing inwards: the wall of a cavity) to the
    /// smallest piece of positive volume around it. Returns true when any piece was joined.
    /// </summary>
    private bool MergeCavities(Side side)
    {
        int count = side.PieceCount;
        if (count < 2) return false;
        var volume = new double[count];
        var tris = side.Tris.Items;
        var tp = side.TriPiece.Items;
        // The sums are six times the signed volume of each piece. They mean something only for a
        // closed surface, so the caps must be built before this method runs.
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
            // A piece of zero or positive volume is never treated as a cavity.
            if (volume[c] >= 0) continue;
            Vec3 probe = Probe(side, c);
            int best = -1;
            for (int p = 0; p < count; p++)
            {
                // The volume is compared first so that the ray test, which walks all the side's
                // triangles, runs only for a piece that could improve on the best so far.
                if (volume[p] <= 0 || (best >= 0 && volume[p] >= volume[best])) continue;
                if (Winding(side, p, probe) != 0) best = p;
            }
            into[c] = best;
            any |= best >= 0;
        }
        if (!any) return false;
        // Join in the union-find of nodes, then renumber the pieces densely in their old order.
        var parent = side.Parent;
        var roots = side.PieceRoot.Items;
        for (int c = 0; c < count; c++)
        {
            int target = into[c];
            // A target always has positive volume and so is never joined to anything itself; one
            // step of into therefore reaches the surviving piece.
            if (target >= 0) Union(parent, roots[c], roots[target]);
        }
        var number = new int[count];
        int kept = 0;
        for (int c = 0; c < count; c++)
        {
            if (into[c] >= 0) continue;
            number[c] = kept;
            // Compacting in place works because kept never exceeds c, so no root still to be read
            // is overwritten.
            roots[kept] = Find(parent, roots[c]);
            kept++;
        }
        for (int c = 0; c < count; c++) if (into[c] >= 0) number[c] = number[into[c]];
        for (int k = 0; k < kept; k++) side.PieceOf[roots[k]] = k;
        side.PieceRoot.Count = kept;
        side.PieceCount = kept;
        // Only surface triangles are renumbered here. The caller has to rebuild the caps to match.
        for (int k = 0; k < side.SurfaceTriEnd / 3; k++) tp[k] = number[tp[k]];
        return true;
    }

    /// <summary>
    /// Six times the signed volume of the tetrahedron from the origin to the triangle. The points
    /// (1,0,0), (0,1,0), (0,0,1) give 1, for a volume of 1/6. Products are taken in double to limit
    /// cancellation when many large terms are summed.
    /// </summary>
    private double TripleProduct(Side side, int la, int lb, int lc)
    {
        Vec3 a = LocalPosition(side, la), b = LocalPosition(side, lb), c = LocalPosition(side, lc);
        return a.X * ((double)b.Y * c.Z - (double)b.Z * c.Y) - a.Y * ((double)b.X * c.Z - (double)b.Z * c.X) + a.Z * ((double)b.X * c.Y - (double)b.Y * c.X);
    }

    /// <summary>
    /// Decodes Src by kind: a cut holds a plain cut id, while originals and cap vertices both go
    /// through the encoded form, which for an original is simply its index.
    /// </summary>
    private Vec3 LocalPosition(Side side, int l)
    {
        int src = side.Src.Items[l];
        return side.Kind.Items[l] == KindCut ? cutPos.Items[src] : SrcPosition(src);
    }

    /// <summary>A point just inside the wall of a piece: the centre of its surface triangle farthest from the plane, moved off it.</summary>
    private Vec3 Probe(Side side, int piece)
    {
        var tris = side.Tris.Items;
        var tp = side.TriPiece.Items;
        // Every piece owns at least one surface triangle and a distance is never below 0, so the
        // search from -1 always finds one.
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
        Vec3 a = LocalPosition(side, tris[best]), b = LocalPosition(side, tris[best + 1]), q = LocalPosition(side, tris[best + 2]);
        Vec3 centre = (a + b + q) / 3f;
        // The wall of a cavity faces into the cavity, so the solid around it lies behind its normal.
        Vec3 n = Vec3.Cross(b - a, q - a);
        float len = n.Length();
        float size = MathF.Max(Vec3.Distance(a, b), MathF.Max(Vec3.Distance(b, q), Vec3.Distance(q, a)));
        // The step is a thousandth of the triangle's longest edge, so it scales with the mesh. A
        // triangle without area has no normal, and its centre is returned as it is.
        return len > 0 ? centre - n / len * (size * 1e-3f) : centre;
    }

    /// <summary>Winding number of the piece's closed surface (surface and cap) around the point, by a ray along the plane normal.</summary>
    private int Winding(Side side, int piece, Vec3 q)
    {
        var tris = side.Tris.Items;
        var tp = side.TriPiece.Items;
        // The fixed offset tilts the ray off the plane normal. Straight along the normal it would
        // run parallel to walls that stand upright on the cut, where the crossing test has no
        // usable determinant.
        Vec3 dir = Vec3.Normalize(plane.Normal + new Vec3(0.1234f, -0.0719f, 0.0457f));
        int w = 0;
        for (int t = 0, k = 0; t < side.Tris.Count; t += 3, k++)
        {
            // k counts surface and cap triangles in one run, so the number of surface triangles is
            // taken off to index CapTriPiece.
            int owner = t < side.SurfaceTriEnd ? tp[k] : side.CapTriPiece.Items[k - side.SurfaceTriEnd / 3];
            if (owner != piece) continue;
            w += RayCrossing(q, dir, LocalPosition(side, tris[t]), LocalPosition(side, tris[t + 1]), LocalPosition(side, tris[t + 2]));
        }
        return w;
    }

    /// <summary>+1 / -1 when the ray from q along dir passes through the triangle from its back / front, else 0.</summary>
    private static int RayCrossing(Vec3 q, Vec3 dir, Vec3 a, Vec3 b, Vec3 c)
    {
        // Solves for the hit as barycentric weights u and v and a distance t along the ray,
        // rejecting the triangle as soon as one is out of range. A ray parallel to the triangle
        // has det 0 and counts as a miss, as does a hit at or behind q.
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
        // det is positive when the ray runs against the triangle's normal. From inside a closed
        // outward-facing box the ray leaves once and sums to 1; from outside it enters and leaves,
        // -1 + 1 = 0.
        return det > 0 ? -1 : 1;
    }

    // ---------------------------------------------------------------- loops

    private void ChainLoops(SliceResult result)
    {
        // Links the cut segments into loops in three passes: index them by start and end node,
        // follow them forwards from each unused one, and for a chain that does not close, extend
        // it backwards. Each segment is used at most once, so every walk ends.
        int m = segFromNode.Count;
        loopStart.Clear();
        loopNode.Clear();
        loopSrc.Clear();
        segByFrom.Reset(m);
        segByTo.Reset(m);
        segNextFrom.Resize(m);
        segNextTo.Resize(m);
        segUsed.Resize(m);
        var from = segFromNode.Items;
        var to = segToNode.Items;
        // Pushing in front while going from the last segment to the first leaves each list in
        // ascending order, so the walks take the lowest unused segment at a node.
        for (int i = m - 1; i >= 0; i--)
        {
            segUsed.Items[i] = false;
            int head = segByFrom.GetOrAdd(from[i], i, out bool added);
            segNextFrom.Items[i] = added ? -1 : head;
            if (!added) Overwrite(segByFrom, from[i], i);
            head = segByTo.GetOrAdd(to[i], i, out added);
            segNextTo.Items[i] = added ? -1 : head;
            if (!added) Overwrite(segByTo, to[i], i);
        }

        for (int s0 = 0; s0 < m; s0++)
        {
            if (segUsed.Items[s0]) continue;
            segUsed.Items[s0] = true;
            chainNode.Clear();
            chainSrc.Clear();
            int startNode = from[s0];
            chainNode.Add(startNode);
            chainSrc.Add(segFromSrc.Items[s0]);
            int cur = to[s0];
            int curSrc = segToSrc.Items[s0];
            bool closed = false;
            while (true)
            {
                // A closed loop does not store its start twice: segments 5 to 6, 6 to 7 and 7 to 5
                // give the points 5, 6, 7. Only the start node closes a loop, so another point may
                // appear in it more than once.
                if (cur == startNode)
                {
                    closed = true;
                    break;
                }
                chainNode.Add(cur);
                chainSrc.Add(curSrc);
                int next = NextFrom(cur, out int nextNode, out int nextSrc);
                if (next < 0) break;
                segUsed.Items[next] = true;
                cur = nextNode;
                curSrc = nextSrc;
            }
            if (!closed)
            {
                // The cut line is open (holes or borders in the mesh): walk back from the start as well,
                // then close the chain straight across if it can bound an area, else drop it.
                int back = startNode;
                while (true)
                {
                    int prev = PrevTo(back, out int prevNode, out int prevSrc);
                    if (prev < 0) break;
                    segUsed.Items[prev] = true;
                    // The segment just found leads from the end of the chain to its front, so it
                    // closes the loop and adds no point.
                    if (prevNode == chainNode.Items[chainNode.Count - 1])
                    {
                        closed = true;
                        break;
                    }
                    Prepend(prevNode, prevSrc);
                    back = prevNode;
                }
                if (!closed)
                {
                    if (chainNode.Count >= 3) result.OpenChainsClosed++;
                    else
                    {
                        result.OpenChainsDropped++;
                        continue;
                    }
                }
            }
            // A closed chain of two points, such as 5 to 6 and back, bounds no area and needs no
            // cap. It is left out without being counted as an open chain.
            if (chainNode.Count < 3) continue;
            loopStart.Add(loopNode.Count);
            for (int k = 0; k < chainNode.Count; k++)
            {
                loopNode.Add(chainNode.Items[k]);
                loopSrc.Add(chainSrc.Items[k]);
            }
            result.LoopPointCounts.Add(chainNode.Count);
        }
    }

    private static void Overwrite(PairMap map, long key, int value)
    {
        // GetOrAdd keeps the old head; the list is rebuilt by pushing in front, so store the new head.
        map.Set(key, value);
    }

    /// <summary>
    /// Finds an unused segment leaving the node and returns its index with the far end, or -1 when
    /// none is left. The caller has to mark it used, or the next call returns it again.
    /// </summary>
    private int NextFrom(int node, out int nextNode, out int nextSrc)
    {
        if (segByFrom.TryGet(node, out int s))
        {
            for (; s >= 0; s = segNextFrom.Items[s])
            {
                if (segUsed.Items[s]) continue;
                nextNode = segToNode.Items[s];
                nextSrc = segToSrc.Items[s];
                return s;
            }
        }
        // Inconsistent winding in the input: follow a segment backwards.
        if (segByTo.TryGet(node, out s))
        {
            for (; s >= 0; s = segNextTo.Items[s])
            {
                if (segUsed.Items[s]) continue;
                nextNode = segFromNode.Items[s];
                nextSrc = segFromSrc.Items[s];
                return s;
            }
        }
        nextNode = -1;
        nextSrc = 0;
        return -1;
    }

    /// <summary>
    /// Mirror of NextFrom for walking backwards: segments that end at the node come first, then
    /// those that start there, taken the wrong way round.
    /// </summary>
    private int PrevTo(int node, out int prevNode, out int prevSrc)
    {
        if (segByTo.TryGet(node, out int s))
        {
            for (; s >= 0; s = segNextTo.Items[s])
            {
                if (segUsed.Items[s]) continue;
                prevNode = segFromNode.Items[s];
                prevSrc = segFromSrc.Items[s];
                return s;
            }
        }
        if (segByFrom.TryGet(node, out s))
        {
            for (; s >= 0; s = segNextFrom.Items[s])
            {
                if (segUsed.Items[s]) continue;
                prevNode = segToNode.Items[s];
                prevSrc = segToSrc.Items[s];
                return s;
            }
        }
        prevNode = -1;
        prevSrc = 0;
        return -1;
    }

    /// <summary>
    /// Shifts the whole chain by one place, so its cost grows with the chain's length. It is called
    /// only for chains that did not close going forwards.
    /// </summary>
    private void Prepend(int node, int src)
    {
        chainNode.Add(0);
        chainSrc.Add(0);
        for (int k = chainNode.Count - 1; k > 0; k--)
        {
            chainNode.Items[k] = chainNode.Items[k - 1];
            chainSrc.Items[k] = chainSrc.Items[k - 1];
        }
        chainNode.Items[0] = node;
        chainSrc.Items[0] = src;
    }

    /// <summary>
    /// Takes an encoded source. The Src of a KindCut vertex is a plain cut id and must not be
    /// passed here; LocalPosition handles that case.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vec3 SrcPosition(int src) => src >= 0 ? positions[src] : cutPos.Items[~src];

    // ---------------------------------------------------------------- caps

    private void BuildCapsWhole()
    {
        // All loops are triangulated as one group, so that a loop inside another can become its
        // hole. The one result serves both sides.
        groupLoops.Clear();
        for (int k = 0; k < loopStart.Count; k++) groupLoops.Add(k);
        int sign = TriangulateGroup();
        if (sign == 0) return;
        // Loops follow the positive surface's border and the negative surface runs the other way
        // along it. With a positive sign the cap triangles run along the loops, so they fit the
        // negative side as they are and are reversed for the positive side.
        AppendCap(neg, sign > 0, -1);
        AppendCap(pos, sign < 0, -1);
    }

    /// <summary>
    /// Each piece gets only the loops that lie on it, so every piece is closed by itself.
    /// GroupPieces must have run for the side, as the lookup goes through its node sets.
    /// </summary>
    private void BuildCapsPerPiece(Side side, bool positive, int nodeCount)
    {
        for (int piece = 0; piece < side.PieceCount; piece++)
        {
            groupLoops.Clear();
            for (int k = 0; k < loopStart.Count; k++)
            {
                int first = loopNode.Items[loopStart.Items[k]];
                if (first >= nodeCount) continue;
                // The loop's first node stands for the whole loop. A node that no triangle of this
                // side uses has piece -1 and matches none.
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

    /// <summary>
    /// Undoes AppendCap by cutting the buffers back to where the caps began. Nothing else has to be
    /// reset, as cap vertices are not entered in Remap or CutLocal.
    /// </summary>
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
        // Measuring from a point of the cut keeps the 2D coordinates small when the mesh lies far
        // from its origin. The shift does not reach the output, since cap vertices take their
        // positions from their sources.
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
        // A zero sign, or a result that does not fit the loops, falls through to the fans below.
        // This method therefore returns 0 only when there are no loops.
        int sign = triangulator.Triangulate(capX.Span, capY.Span, capLoopStart.Span, capPointNode.Span, capTris);
        if (sign != 0 && CapMatchesLoops(sign)) return sign;
        // Loops that cross each other or themselves (shells that run into each other) have no flat fill
        // without new points. A fan over each loop from its first point has exactly the loops as its
        // border, so the piece stays closed; where loops overlap, the fans overlap too.
        capTris.Clear();
        // A loop of five points gives (0,1,2), (0,2,3) and (0,3,4). The fan runs along the loop,
        // which is why the sign returned is +1.
        for (int l = 0; l < capLoopStart.Count; l++)
        {
            int a = capLoopStart.Items[l];
            int e = l + 1 < capLoopStart.Count ? capLoopStart.Items[l + 1] : capX.Count;
            for (int i = a + 1; i + 1 < e; i++)
            {
                capTris.Add(a);
                capTris.Add(i);
                capTris.Add(i + 1);
            }
        }
        return 1;
    }

    /// <summary>
    /// True when the cap triangles and the surface along the loops (the loops run against the direction
    /// <paramref name="sign"/> gives the cap: +1 as given) use every edge once in each direction.
    /// </summary>
    private bool CapMatchesLoops(int sign)
    {
        var nd = capPointNode.Items;
        capEdges.Reset(capX.Count * 4);
        capEdgeKeys.Clear();
        bool ok = true;
        for (int l = 0; l < capLoopStart.Count && ok; l++)
        {
            int a = capLoopStart.Items[l];
            int e = l + 1 < capLoopStart.Count ? capLoopStart.Items[l + 1] : capX.Count;
            for (int i = a; i < e && ok; i++)
            {
                int from = nd[i], to = nd[i + 1 < e ? i + 1 : a];
                // Enters the surface's side of each loop edge, against the direction in which the
                // cap should use it. For a loop 0, 1, 2 with sign +1 these are 1-0, 2-1 and 0-2,
                // and the cap triangle 0, 1, 2 supplies the reverse of each.
                ok = sign > 0 ? CountEdge(to, from) : CountEdge(from, to);
            }
        }
        var t = capTris.Items;
        for (int i = 0; i + 2 < capTris.Count && ok; i += 3)
        {
            int na = nd[t[i]], nb = nd[t[i + 1]], nc = nd[t[i + 2]];
            // Triangles that touch one node twice are skipped here just as AppendCap skips them,
            // so the check sees the triangles that will be stored.
            if (na == nb || nb == nc || na == nc) continue;
            ok = CountEdge(na, nb) && CountEdge(nb, nc) && CountEdge(nc, na);
        }
        for (int k = 0; k < capEdgeKeys.Count && ok; k++)
        {
            long key = capEdgeKeys.Items[k];
            // Swaps the halves of the key to look for the opposite edge, relying on the first node
            // sitting in the upper 32 bits. One edge without a partner means a gap.
            ok = capEdges.TryGet(PairMap.Key((int)(uint)key, (int)(key >> 32)), out _);
        }
        return ok;
    }

    private readonly PairMap capEdges = new();
    private readonly GrowBuffer<long> capEdgeKeys = new(256);

    /// <summary>Counts the directed edge; false when it was already there (an edge used twice one way).</summary>
    private bool CountEdge(int a, int b)
    {
        // An edge from a node to itself has no length and is accepted without being entered.
        if (a == b) return true;
        long key = PairMap.Key(a, b);
        capEdges.GetOrAdd(key, 1, out bool added);
        if (added) capEdgeKeys.Add(key);
        return added;
    }

    /// <summary>
    /// Appends the current cap triangulation to a side. Cap vertices are new locals even where a
    /// surface vertex has the same position, as they carry the flat cap's normal and texture
    /// coordinates; the shared node still ties them to the surface.
    /// </summary>
    private void AppendCap(Side side, bool keepWinding, int piece)
    {
        int baseLocal = side.Kind.Count;
        // Only the first cap sets the start, so caps of several pieces form one run at the end of
        // the vertex list.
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
                // Exchanging the last two corners reverses the winding.
                side.Tris.Add(baseLocal + t[i + 2]);
                side.Tris.Add(baseLocal + t[i + 1]);
            }
            side.CapTriPiece.Add(piece);
        }
    }

    // ---------------------------------------------------------------- output

    private SlicedPiece EmitWhole(Side side, int sign, SliceSource source, SliceOptions options, int subCount)
    {
        // Output indices equal local ids here, so triangle lists are copied without renumbering
        // and every vertex of the side is written, whether or not a triangle uses it.
        var piece = NewPiece(sign, side.Kind.Count, source, options);
        // Cap vertices were appended after every surface vertex.
        piece.CapVertexStart = side.CapLocalStart >= 0 ? side.CapLocalStart : side.Kind.Count;
        FillVertices(side, piece, source, options, null, side.Kind.Count);
        piece.SubMeshes = new int[subCount][];
        for (int s = 0; s < subCount; s++)
        {
            int a = side.SubStart.Items[s];
            int b = s + 1 < subCount ? side.SubStart.Items[s + 1] : side.SurfaceTriEnd;
            piece.SubMeshes[s] = Copy(side.Tris.Items.AsSpan(a, b - a));
        }
        piece.Cap = Copy(side.Tris.Items.AsSpan(side.SurfaceTriEnd, side.Tris.Count - side.SurfaceTriEnd));
        return piece;
    }

    /// <summary>
    /// Writes each piece with a vertex list of its own, in two passes per piece: one to number the
    /// vertices and count triangles, one to fill arrays of exactly that size. Vertices that no
    /// triangle of the piece uses are left out.
    /// </summary>
    private void EmitPieces(Side side, int sign, SliceSource source, SliceOptions options, int subCount, List<SlicedPiece> output, int nodeCount)
    {
        int locals = side.Kind.Count;
        if (stamp.Length < locals) stamp = new int[Math.Max(locals, stamp.Length * 2)];
        var remapList = new GrowBuffer<int>(256);
        var counts = new int[subCount];
        var tris = side.Tris.Items;
        var tp = side.TriPiece.Items;
        for (int piece = 0; piece < side.PieceCount; piece++)
        {
            // Before the counter would overflow, the stamps are cleared and counting restarts at
            // 1. Generation 0 is never used, so zeroed stamps always read as unmarked.
            if (++stampGen == int.MaxValue)
            {
                Array.Clear(stamp);
                stampGen = 1;
            }
            int gen = stampGen;
            remapList.Clear();
            Array.Clear(counts);
            // Vertex order: first use by the piece's surface triangles, then its cap vertices.
            int sub = 0;
            // Surface triangles are stored in sub-mesh order, so sub only moves forwards. It may
            // step several places at once, past sub-meshes that left no triangles on this side.
            for (int t = 0, k = 0; t < side.SurfaceTriEnd; t += 3, k++)
            {
                if (tp[k] != piece) continue;
                while (sub + 1 < subCount && t >= side.SubStart.Items[sub + 1]) sub++;
                counts[sub]++;
                for (int j = 0; j < 3; j++) Touch(tris[t + j], gen, remapList);
            }
            // Surface triangles never refer to cap vertices, so everything numbered from here on
            // belongs to the cap.
            int capVertexStart = remapList.Count;
            int capCount = 0;
            for (int t = side.SurfaceTriEnd, k = 0; t < side.Tris.Count; t += 3, k++)
            {
                if (side.CapTriPiece.Items[k] != piece) continue;
                capCount++;
                for (int j = 0; j < 3; j++) Touch(tris[t + j], gen, remapList);
            }
            var result = NewPiece(sign, remapList.Count, source, options);
            result.CapVertexStart = capVertexStart;
            FillVertices(side, result, source, options, remapList, remapList.Count);
            result.SubMeshes = new int[subCount][];
            var fill = new int[subCount];
            for (int s = 0; s < subCount; s++) result.SubMeshes[s] = new int[counts[s] * 3];
            sub = 0;
            for (int t = 0, k = 0; t < side.SurfaceTriEnd; t += 3, k++)
            {
                if (tp[k] != piece) continue;
                while (sub + 1 < subCount && t >= side.SubStart.Items[sub + 1]) sub++;
                var arr = result.SubMeshes[sub];
                int o = fill[sub];
                // These lookups are valid because the first pass touched every corner of the
                // piece's triangles under the current generation.
                arr[o] = stamp2[tris[t]];
                arr[o + 1] = stamp2[tris[t + 1]];
                arr[o + 2] = stamp2[tris[t + 2]];
                fill[sub] = o + 3;
            }
            result.Cap = new int[capCount * 3];
            int co = 0;
            for (int t = side.SurfaceTriEnd, k = 0; t < side.Tris.Count; t += 3, k++)
            {
                if (side.CapTriPiece.Items[k] != piece) continue;
                result.Cap[co++] = stamp2[tris[t]];
                result.Cap[co++] = stamp2[tris[t + 1]];
                result.Cap[co++] = stamp2[tris[t + 2]];
            }
            output.Add(result);
        }
        _ = nodeCount;
    }

    /// <summary>
    /// Output index of a local vertex within the current piece, valid only where stamp holds the
    /// current generation.
    /// </summary>
    private int[] stamp2 = [];

    private void Touch(int local, int gen, GrowBuffer<int> list)
    {
        // The length of stamp is fixed while EmitPieces runs, so this can only happen at the first
        // call, before any index is stored. Growing in the middle of a piece would lose the
        // indices already given.
        if (stamp2.Length < stamp.Length) stamp2 = new int[stamp.Length];
        if (stamp[local] == gen) return;
        stamp[local] = gen;
        stamp2[local] = list.Count;
        list.Add(local);
    }

    /// <summary>
    /// Arrays for normals, texture coordinates and tangents are made only if the source has them.
    /// FillVertices tests these output arrays for null, so the two methods have to agree on which
    /// exist.
    /// </summary>
    private static SlicedPiece NewPiece(int sign, int count, SliceSource source, SliceOptions options)
    {
        // Every slot is written by FillVertices, so skip zeroing the (often large) arrays.
        var p = new SlicedPiece { Side = sign, Positions = GC.AllocateUninitializedArray<Vec3>(count) };
        if (source.Normals != null) p.Normals = GC.AllocateUninitializedArray<Vec3>(count);
        if (source.Uvs != null) p.Uvs = GC.AllocateUninitializedArray<Vec2>(count);
        if (source.Tangents != null) p.Tangents = GC.AllocateUninitializedArray<Vec4>(count);
        if (options.KeepSources) p.Sources = new VertexSource[count];
        return p;
    }

    private static int[] Copy(ReadOnlySpan<int> span)
    {
        if (span.Length == 0) return [];
        var a = GC.AllocateUninitializedArray<int>(span.Length);
        span.CopyTo(a);
        return a;
    }

    /// <summary>Writes positions and attributes of output vertices; <paramref name="order"/> maps output index to local id (null = identity).</summary>
    private void FillVertices(Side side, SlicedPiece piece, SliceSource source, SliceOptions options, GrowBuffer<int>? order, int count)
    {
        var kind = side.Kind.Items;
        var src = side.Src.Items;
        var P = positions;
        var N = source.Normals;
        var U = source.Uvs;
        var T = source.Tangents;
        var outP = piece.Positions;
        var outN = piece.Normals;
        var outU = piece.Uvs;
        var outT = piece.Tangents;
        var outS = piece.Sources;
        bool normalize = options.NormalizeNormals;
        // A cap faces away from its own half: for a plane normal of (0, 0, 1) and length 1 the
        // positive piece's cap gets (0, 0, -1), and the negative one's (0, 0, 1).
        Vec3 capNormal = plane.Normal * (piece.Side > 0 ? -options.CapNormalLength : options.CapNormalLength);
        Vec4 capTangent = options.CapTangent ?? new Vec4(basisU, piece.Side > 0 ? -1f : 1f);
        // Each vector holds a direction in X, Y, Z and an offset in W. By default the coordinates
        // are distances along the plane's basis, measured from the mesh's origin.
        Vec4 uvU = options.CapUvU ?? new Vec4(basisU, 0f);
        Vec4 uvV = options.CapUvV ?? new Vec4(basisV, 0f);
        Vec3 min = new(float.MaxValue), max = new(float.MinValue);
        var ca = cutA.Items;
        var cb = cutB.Items;
        var ct = cutT.Items;
        var cp = cutPos.Items;
        int start = 0;
        if (order == null)
        {
            // The side's own vertices, in input order: a straight gather.
            int pre = Math.Min(side.PrefixCount, count);
            // All locals in the prefix are KindOriginal with a plain vertex index, so the kind
            // test is skipped. Vertices past it go through the general loop below.
            for (int j = 0; j < pre; j++)
            {
                int s = src[j];
                Vec3 p = P[s];
                outP[j] = p;
                min = Vec3.Min(min, p);
                max = Vec3.Max(max, p);
            }
            if (outN != null) for (int j = 0; j < pre; j++) outN[j] = N![src[j]];
            if (outU != null) for (int j = 0; j < pre; j++) outU[j] = U![src[j]];
            if (outT != null) for (int j = 0; j < pre; j++) outT[j] = T![src[j]];
            if (outS != null) for (int j = 0; j < pre; j++) outS[j] = new VertexSource(src[j], src[j], 0f, false);
            start = pre;
        }
        for (int j = start; j < count; j++)
        {
            int l = order == null ? j : order.Items[j];
            int s = src[l];
            byte k = kind[l];
            Vec3 p;
            if (k == KindOriginal)
            {
                p = P[s];
                if (outN != null) outN[j] = N![s];
                if (outU != null) outU[j] = U![s];
                if (outT != null) outT[j] = T![s];
                if (outS != null) outS[j] = new VertexSource(s, s, 0f, false);
            }
            else if (k == KindCut)
            {
                // t is measured from the lower welded end, which is where A lies, so the blend
                // must run from A to B. With t = 0.25 the result is three quarters A and one
                // quarter B.
                int a = ca[s], b = cb[s];
                float t = ct[s];
                p = cp[s];
                if (outN != null)
                {
                    Vec3 nn = Vec3.Lerp(N![a], N[b], t);
                    if (normalize)
                    {
                        float len = nn.Length();
                        // Opposite normals can cancel to nearly nothing; such a result is kept as
                        // it is, since dividing by that length would give meaningless values.
                        if (len > 1e-12f) nn /= len;
                    }
                    outN[j] = nn;
                }
                if (outU != null) outU[j] = Vec2.Lerp(U![a], U[b], t);
                if (outT != null) outT[j] = Vec4.Lerp(T![a], T[b], t);
                if (outS != null) outS[j] = new VertexSource(a, b, t, false);
            }
            else
            {
                p = SrcPosition(s);
                if (outN != null) outN[j] = capNormal;
                // Uses the position in mesh space, not the 2D coordinates of the triangulation, so
                // the mapping does not depend on which loop came first.
                if (outU != null) outU[j] = new Vec2(Vec3.Dot(new Vec3(uvU.X, uvU.Y, uvU.Z), p) + uvU.W, Vec3.Dot(new Vec3(uvV.X, uvV.Y, uvV.Z), p) + uvV.W);
                if (outT != null) outT[j] = capTangent;
                if (outS != null)
                {
                    // A cap vertex on a cut reports the same two vertices and fraction as the
                    // surface cut there; the last argument marks it as part of the cap.
                    outS[j] = s >= 0 ? new VertexSource(s, s, 0f, true) : new VertexSource(ca[~s], cb[~s], ct[~s], true);
                }
            }
            outP[j] = p;
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        if (count == 0)
        {
            // Without this an empty piece would report the inverted starting extremes as its
            // bounds.
            min = max = Vec3.Zero;
        }
        piece.BoundsMin = min;
        piece.BoundsMax = max;
        // Runs only under a full weld, because otherwise the nodes of the prefix vertices were
        // never filled in.
        if (fullWeld) RecordWeld(side, piece.Positions, order, count);
    }

    /// <summary>
    /// The output's own weld (first output vertex of each topology node), kept for the positions array so
    /// that cutting the piece again skips the position hash.
    /// </summary>
    private void RecordWeld(Side side, Vec3[] outPositions, GrowBuffer<int>? order, int count)
    {
        int nodes = vertexCount + edgeFirstCut.Count;
        if (nodeFirst.Length < nodes)
        {
            nodeFirst = new int[Math.Max(nodes, nodeFirst.Length * 2)];
            nodeStamp = new int[nodeFirst.Length];
            // The new stamp array is all zero, so the count can restart: the first generation in
            // use is 1.
            nodeGen = 0;
        }
        if (++nodeGen == int.MaxValue)
        {
            Array.Clear(nodeStamp);
            nodeGen = 1;
        }
        var w = GC.AllocateUninitializedArray<int>(count);
        var node = side.Node.Items;
        int gen = nodeGen;
        for (int j = 0; j < count; j++)
        {
            int nd = node[order == null ? j : order.Items[j]];
            // Output vertices on nodes 4, 9, 4 give the weld 0, 1, 0: the first vertex of a node
            // stands for itself, and later ones point back to it.
            if (nodeStamp[nd] != gen)
            {
                nodeStamp[nd] = gen;
                nodeFirst[nd] = j;
                w[j] = j;
            }
            else
            {
                w[j] = nodeFirst[nd];
            }
        }
        WeldCache.Store(outPositions, w);
    }

    private int[] nodeFirst = [];
    /// <summary>
    /// Works like stamp, but per node: nodeFirst holds a valid index only where nodeStamp equals
    /// the current nodeGen.
    /// </summary>
    private int[] nodeStamp = [];
    private int nodeGen;
}
