using Tessaro.Cutting;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

namespace Tessaro.Game;

/// <summary>
/// Replays a fixed cut on a placed model: cut i splits part <c>indexes[i]</c> of the growing part list by
/// the plane given in that part's own space, and the two halves take its place at the end of the list.
/// Level set-up and the pack check both use it, so a pack is checked with the very cut a level makes.
/// </summary>
public static class FixedCutReplay
{
    /// <summary>
    /// Cuts <paramref name="root"/>; null when every cut split its part, else what stopped it.
    /// <paramref name="parts"/> holds the parts made so far either way.
    /// </summary>
    public static string? Replay(SceneObject root, IReadOnlyList<Vec3> directions, IReadOnlyList<Vec3> points, IReadOnlyList<int> indexes, out List<SceneObject> parts)
    {
        parts = [root];
        int cuts = Math.Min(indexes.Count, Math.Min(directions.Count, points.Count));
        for (int i = 0; i < cuts; i++)
        {
            int index = indexes[i];
            if (index < 0 || index >= parts.Count)
            {
                return $"cut {i} names part {index} of {parts.Count}";
            }
            var q = parts[index];
            var slicer = q.GetComponentInChildren<SliceablePiece>();
            var plane = new Plane(q.Transform.TransformDirection(directions[i]), q.Transform.TransformPoint(points[i]));
            if (slicer == null || !slicer.Slice(plane))
            {
                return $"cut {i} does not cut part {index}";
            }
            ReplaceByHalves(parts, index, slicer);
        }
        return null;
    }

    /// <summary>The sliced part leaves the list; its upper then its lower half are appended.</summary>
    public static void ReplaceByHalves(List<SceneObject> parts, int index, SliceablePiece slicer)
    {
        SceneObject.DestroyImmediate(parts[index]);
        parts.RemoveAt(index);
        parts.Add(slicer.PartUp!);
        parts.Add(slicer.PartDown!);
    }
}
