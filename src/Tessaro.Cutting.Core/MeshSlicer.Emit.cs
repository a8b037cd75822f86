using System.Runtime.CompilerServices;

namespace Tessaro.Cutting.Core;

// Building the output pieces: vertex order, attributes of cut and cap vertices, the weld kept for the next
// cut.
public sealed partial class MeshSlicer
{
    private int[] stamp = [];
    private int stampGen;
    private SlicedPiece EmitWhole(Side side, int sign, SliceSource source, SliceOptions options, int subCount)
    {
        var piece = NewPiece(sign, side.Kind.Count, source, options);
        // Cap vertices were appended after every surface vertex.
        piece.CapVertexStart = side.CapLocalStart >= 0 ? side.CapLocalStart : side.Kind.Count;
        FillVertices(side, piece, source, options, null, side.Kind.Count);
        piece.SubMeshes = new int[subCount][];
        for (int s = 0; s < subCount; s++)
        {
            int a = side.SubStart.Items[s];
            int b = s + 1 < subCount ? side.SubStart.Items[s + 1] : side.SurfaceTriEnd;
            piece.SubMeshes[s] = Copy(side.Tris.Items, a, b - a);
        }
        piece.Cap = Copy(side.Tris.Items, side.SurfaceTriEnd, side.Tris.Count - side.SurfaceTriEnd);
        return piece;
    }

    private void EmitPieces(Side side, int sign, SliceSource source, SliceOptions options, int subCount, List<SlicedPiece> output, int nodeCount)
    {
        int locals = side.Kind.Count;
        if (stamp.Length < locals) stamp = new int[Math.Max(locals, stamp.Length * 2)];
        var remapList = new GrowBuffer<int>(256);
        var counts = new int[subCount];
        var tris = side.Tris.Items;
        var tp = side.TriPiece.Items;
        var lifted = side.Positive ? liftedPieces : null;
        for (int piece = 0; piece < side.PieceCount; piece++)
        {
            if (lifted != null && !lifted[piece]) continue;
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
            for (int t = 0, k = 0; t < side.SurfaceTriEnd; t += 3, k++)
            {
                if (tp[k] != piece) continue;
                while (sub + 1 < subCount && t >= side.SubStart.Items[sub + 1]) sub++;
                counts[sub]++;
                for (int j = 0; j < 3; j++) Touch(tris[t + j], gen, remapList);
            }
            int capVertexStart = remapList.Count;
            int capCount = 0;
            for (int t = side.SurfaceTriEnd, k = 0; t < side.Tris.Count; t += 3, k++)
            {
                if (side.CapTriPiece.Items[k] != piece) continue;
                capCount++;
                for (int j = 0; j < 3; j++) Touch(tris[t + j], gen, remapList);
            }
            // A piece of nothing but faces in the plane and the cap over them (dropped as a pair).
            if (remapList.Count == 0) continue;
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

    private int[] stamp2 = [];

    // Per positive piece: whether any of its surface reaches off the plane (null when every piece does).
    private bool[]? liftedPieces;

    /// <summary>
    /// Which pieces of the positive side reach off the plane (all of them when no face lies in it): a piece whose
    /// surface lies wholly in the plane (faces of a shell that only touches it there, with the cap over them)
    /// has no inside, and the other side's cap already closes that shell. False when no piece reaches off.
    /// </summary>
    private bool FindLiftedPieces(Side side, bool grouped)
    {
        liftedPieces = null;
        if (side.Flat.Count == 0) return true;
        var tris = side.Tris.Items;
        var tp = side.TriPiece.Items;
        var lifted = new bool[grouped ? side.PieceCount : 1];
        bool any = false;
        for (int t = 0, k = 0; t < side.SurfaceTriEnd; t += 3, k++)
        {
            int piece = grouped ? tp[k] : 0;
            if (lifted[piece] || !(OffPlane(side, tris[t]) || OffPlane(side, tris[t + 1]) || OffPlane(side, tris[t + 2]))) continue;
            lifted[piece] = true;
            any = true;
        }
        liftedPieces = lifted;
        return any;
    }

    private bool OffPlane(Side side, int local) => side.Kind.Items[local] == KindOriginal && dist[side.Src.Items[local]] != 0f;

    private void Touch(int local, int gen, GrowBuffer<int> list)
    {
        if (stamp2.Length < stamp.Length) stamp2 = new int[stamp.Length];
        if (stamp[local] == gen) return;
        stamp[local] = gen;
        stamp2[local] = list.Count;
        list.Add(local);
    }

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

    private int[] Copy(int[] from, int start, int count)
    {
        if (count == 0) return [];
        var a = GC.AllocateUninitializedArray<int>(count);
        Blocks.Copy(from, start, a, 0, count, threads);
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
        Vec3 capNormal = plane.Normal * (piece.Side > 0 ? -options.CapNormalLength : options.CapNormalLength);
        Vec4 capTangent = options.CapTangent ?? new Vec4(basisU, piece.Side > 0 ? -1f : 1f);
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
            // The side's own vertices, in input order: gathered run by run (their bounds are known).
            int pre = Math.Min(side.PrefixCount, count);
            int blocks = Blocks.Count(pre, threads);
            if (blocks > 0)
            {
                GatherInBlocks(blocks, pre, src, source, piece);
            }
            else
            {
                FindRuns(src, pre);
                Gather(P, outP, src);
                if (outN != null) Gather(N!, outN, src);
                if (outU != null) Gather(U!, outU, src);
                if (outT != null) Gather(T!, outT, src);
                if (outS != null) for (int j = 0; j < pre; j++) outS[j] = new VertexSource(src[j], src[j], 0f, false);
            }
            if (pre > 0)
            {
                min = side.PrefixMin;
                max = side.PrefixMax;
            }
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
                int a = ca[s], b = cb[s];
                float t = ct[s];
                p = cp[s];
                if (outN != null)
                {
                    Vec3 nn = Vec3.Lerp(N![a], N[b], t);
                    if (normalize)
                    {
                        float len = nn.Length();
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
                if (outU != null) outU[j] = new Vec2(Vec3.Dot(new Vec3(uvU.X, uvU.Y, uvU.Z), p) + uvU.W, Vec3.Dot(new Vec3(uvV.X, uvV.Y, uvV.Z), p) + uvV.W);
                if (outT != null) outT[j] = capTangent;
                if (outS != null)
                {
                    outS[j] = s >= 0 ? new VertexSource(s, s, 0f, true) : new VertexSource(ca[~s], cb[~s], ct[~s], true);
                }
            }
            outP[j] = p;
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        if (count == 0)
        {
            min = max = Vec3.Zero;
        }
        piece.BoundsMin = min;
        piece.BoundsMax = max;
        if (fullWeld) RecordWeld(side, piece.Positions, order, count);
    }

    // Runs of consecutive source indices in a side's own vertices, as (first output index, length) pairs:
    // a side is mostly long stretches of the input (its vertices keep their order), copied as blocks.
    private readonly GrowBuffer<int> runs = new(256);

    private void FindRuns(int[] src, int count)
    {
        runs.Clear();
        int j = 0;
        while (j < count)
        {
            int first = src[j];
            int k = j + 1;
            while (k < count && src[k] == first + (k - j)) k++;
            runs.Add(j);
            runs.Add(k - j);
            j = k;
        }
    }

    /// <summary>to[j] = from[src[j]] over the runs found last.</summary>
    private void Gather<T>(T[] from, T[] to, int[] src)
    {
        var r = runs.Items;
        for (int i = 0; i < runs.Count; i += 2)
        {
            int j = r[i], len = r[i + 1];
            if (len >= 8)
            {
                from.AsSpan(src[j], len).CopyTo(to.AsSpan(j, len));
                continue;
            }
            for (int k = j; k < j + len; k++) to[k] = from[src[k]];
        }
    }

    /// <summary>A side's own vertices with their attributes, block by block on the thread pool.</summary>
    private void GatherInBlocks(int blocks, int pre, int[] src, SliceSource source, SlicedPiece piece)
    {
        var P = positions;
        var (N, U, T) = (source.Normals, source.Uvs, source.Tangents);
        var (outP, outN, outU, outT, outS) = (piece.Positions, piece.Normals, piece.Uvs, piece.Tangents, piece.Sources);
        Blocks.Run(blocks, threads, b =>
        {
            int j0 = b * Blocks.Size, j1 = Math.Min(pre, j0 + Blocks.Size);
            GatherRange(P, outP, src, j0, j1);
            if (outN != null) GatherRange(N!, outN, src, j0, j1);
            if (outU != null) GatherRange(U!, outU, src, j0, j1);
            if (outT != null) GatherRange(T!, outT, src, j0, j1);
            if (outS != null) for (int j = j0; j < j1; j++) outS[j] = new VertexSource(src[j], src[j], 0f, false);
        });
    }

    /// <summary>to[j] = from[src[j]] for j in [j0, j1), runs of consecutive sources copied as blocks.</summary>
    private static void GatherRange<T>(T[] from, T[] to, int[] src, int j0, int j1)
    {
        int j = j0;
        while (j < j1)
        {
            int first = src[j];
            int k = j + 1;
            while (k < j1 && src[k] == first + (k - j)) k++;
            if (k - j >= 8) from.AsSpan(first, k - j).CopyTo(to.AsSpan(j, k - j));
            else for (int q = j; q < k; q++) to[q] = from[src[q]];
            j = k;
        }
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
    private int[] nodeStamp = [];
    private int nodeGen;

    /// <summary>Bounds volume of a side's vertices (its caps sit on its cut points, so they add nothing).</summary>
    private float SideVolume(Side side)
    {
        Vec3 min = side.PrefixMin, max = side.PrefixMax;
        var kind = side.Kind.Items;
        var src = side.Src.Items;
        for (int l = side.PrefixCount; l < side.Kind.Count; l++)
        {
            Vec3 p = kind[l] == KindOriginal ? positions[src[l]] : cutPos.Items[src[l]];
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        Vec3 s = Vec3.Max(max - min, Vec3.Zero);
        return s.X * s.Y * s.Z;
    }
}
