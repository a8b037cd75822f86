using System.Runtime.CompilerServices;

namespace Tessaro.Cutting.Core;

// Chaining the cut segments into the closed loops of the section.
public sealed partial class MeshSlicer
{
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
    private readonly GrowBuffer<int> backNode = new(64);
    private readonly GrowBuffer<int> backSrc = new(64);

    private void ChainLoops(SliceResult result)
    {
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

        // A face in the plane and its neighbour along an edge give that edge out and back: the pair bounds
        // nothing, so neither is chained (the section's outline passes there only where no neighbour does).
        for (int k = 0; k < topSegments.Count; k++)
        {
            int s = topSegments.Items[k];
            if (segUsed.Items[s] || !segByFrom.TryGet(to[s], out int r)) continue;
            for (; r >= 0; r = segNextFrom.Items[r])
            {
                if (r == s || segUsed.Items[r] || to[r] != from[s]) continue;
                segUsed.Items[s] = true;
                segUsed.Items[r] = true;
                break;
            }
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
                backNode.Clear();
                backSrc.Clear();
                while (true)
                {
                    int prev = PrevTo(back, out int prevNode, out int prevSrc);
                    if (prev < 0) break;
                    segUsed.Items[prev] = true;
                    if (prevNode == chainNode.Items[chainNode.Count - 1])
                    {
                        closed = true;
                        break;
                    }
                    backNode.Add(prevNode);
                    backSrc.Add(prevSrc);
                    back = prevNode;
                }
                PrependBackward();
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
            if (chainNode.Count < 3) continue;
            AddSimpleLoops(result);
        }
    }

    // Per node: the chain's stamp and the node's place on the stack of the chain being split.
    private int[] seenStamp = [];
    private int[] seenAt = [];
    private int seenGen;
    private readonly GrowBuffer<int> stackNode = new(256);
    private readonly GrowBuffer<int> stackSrc = new(256);

    /// <summary>
    /// Adds the chain as loops that pass each node once. A chain that comes back to a node it passed (the
    /// section pinched at a vertex, or a lobe of slivers left by earlier cuts) is split there into its
    /// lobes: each is filled on its own, in its own direction, where one fill of the whole chain would use
    /// the edges to that node twice. A lobe of two points (out and back along one edge) needs no fill.
    /// </summary>
    private void AddSimpleLoops(SliceResult result)
    {
        int nodes = vertexCount + edgeFirstCut.Count;
        if (seenStamp.Length < nodes)
        {
            seenStamp = new int[Math.Max(nodes, seenStamp.Length * 2)];
            seenAt = new int[seenStamp.Length];
            seenGen = 0;
        }
        if (++seenGen == int.MaxValue)
        {
            Array.Clear(seenStamp);
            seenGen = 1;
        }
        int gen = seenGen;
        stackNode.Clear();
        stackSrc.Clear();
        for (int k = 0; k < chainNode.Count; k++)
        {
            int nd = chainNode.Items[k];
            if (seenStamp[nd] == gen)
            {
                int j = seenAt[nd];
                AddLoop(result, j, stackNode.Count);
                for (int i = j + 1; i < stackNode.Count; i++) seenStamp[stackNode.Items[i]] = 0;
                stackNode.Count = j + 1;
                stackSrc.Count = j + 1;
                continue;
            }
            seenStamp[nd] = gen;
            seenAt[nd] = stackNode.Count;
            stackNode.Add(nd);
            stackSrc.Add(chainSrc.Items[k]);
        }
        AddLoop(result, 0, stackNode.Count);
    }

    private void AddLoop(SliceResult result, int from, int to)
    {
        if (to - from < 3) return;
        loopStart.Add(loopNode.Count);
        for (int k = from; k < to; k++)
        {
            loopNode.Add(stackNode.Items[k]);
            loopSrc.Add(stackSrc.Items[k]);
        }
        result.LoopPointCounts.Add(to - from);
    }

    private static void Overwrite(PairMap map, long key, int value)
    {
        // GetOrAdd keeps the old head; the list is rebuilt by pushing in front, so store the new head.
        map.Set(key, value);
    }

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
    /// Puts the nodes walked back from the chain's start in front of it, the last one walked first, in one
    /// move: shifting the chain for every node made long open cut lines cost quadratic time.
    /// </summary>
    private void PrependBackward()
    {
        int b = backNode.Count;
        if (b == 0) return;
        int count = chainNode.Count;
        chainNode.Resize(count + b);
        chainSrc.Resize(count + b);
        Array.Copy(chainNode.Items, 0, chainNode.Items, b, count);
        Array.Copy(chainSrc.Items, 0, chainSrc.Items, b, count);
        for (int k = 0; k < b; k++)
        {
            chainNode.Items[b - 1 - k] = backNode.Items[k];
            chainSrc.Items[b - 1 - k] = backSrc.Items[k];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vec3 SrcPosition(int src) => src >= 0 ? positions[src] : cutPos.Items[~src];
}
