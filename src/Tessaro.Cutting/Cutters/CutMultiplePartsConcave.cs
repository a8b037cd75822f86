using Tessaro.Cutting.Core;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting;

/// <summary>
/// Cuts the mesh of a target by a plane into every connected piece on each side (a U cut across both arms
/// gives three), caps each piece and wraps it as "part" under a "parentPart" container centred on it; and
/// a driver that repeats random cuts through the largest piece until the target is in a given number of parts.
/// </summary>
public sealed class CutMultiplePartsConcave : Component
{
    public Vec3 planeNormal;
    public Vec3 planePoint;
    public Vec4 planeTangent;
    public Renderer? targetRenderer;

    /// <summary>Random source of the plane directions (replaceable for repeatable cuts).</summary>
    public Random random = new();

    /// <summary>Attempts the driver makes on one piece before it gives up.</summary>
    public int maxAttempts = 200;

    private readonly SliceOptions options = new() { SplitConnectedPieces = true };
    private readonly SliceResult result = new();

    /// <summary>
    /// One cut: returns the new containers (positive side first, each side in piece order), or an empty list
    /// when the plane misses, leaves a side empty, gives more than <paramref name="maxPart"/> + 1 pieces, or a
    /// piece's box volume is below <paramref name="minSize"/>. The target is never changed.
    /// </summary>
    public List<SceneObject> CutMesh(SceneObject target, Transform trPlane, Material matCut, float minSize, float maxSize, int maxPart, bool isRandomDirection)
    {
        var made = new List<SceneObject>();
        planeNormal = isRandomDirection ? CutterSupport.RandomDirection(random) : CutterSupport.Normalized(trPlane.Forward);
        planePoint = trPlane.Position;
        planeTangent = new Vec4(trPlane.Right, 1f);

        var filter = target.GetComponentInChildren<MeshFilter>(true);
        targetRenderer = target.GetComponentInChildren<Renderer>(true);
        var mesh = filter?.Mesh;
        if (filter == null || mesh == null || targetRenderer == null)
        {
            Log.Error($"cut of '{target.Name}' stopped: no mesh holder or renderer");
            return made;
        }
        if (!CutterSupport.HasSurfaceAttributes(mesh, true))
        {
            Log.Error($"cut of '{target.Name}' stopped: the mesh lacks normals, tangents or texture coordinates");
            return made;
        }
        if (planeNormal == Vec3.Zero) return made;

        // The mesh is cut in its own space; world positions are those of the object that holds it.
        var holder = filter.Transform;
        var l2w = holder.LocalToWorldMatrix;
        var w2l = holder.WorldToLocalMatrix;
        options.MaxPieces = maxPart >= int.MaxValue - 1 ? int.MaxValue : Math.Max(0, maxPart) + 1;
        options.KeepSources = MeshPieces.NeedsSources(mesh);
        var capUv = l2w * trPlane.WorldToLocalMatrix;
        options.CapUvU = MeshPieces.Column(capUv, 0, 0.5f);
        options.CapUvV = MeshPieces.Column(capUv, 1, 0.5f);
        options.CapTangent = new Vec4(CutterSupport.Normalized(Vec3.TransformNormal(trPlane.Right, w2l)), 1f);
        MeshPieces.Slicer.Slice(MeshPieces.Source(mesh), SlicePlane.FromPointNormal(planePoint, planeNormal).ToLocal(l2w), options, result);
        if (!result.IsCut)
        {
            if (result.Status == SliceStatus.BadInput) Log.Error($"cut of '{target.Name}' stopped: {result.Error}");
            return made;
        }
        CutterSupport.LogOpenChains(result, target.Name);

        // Size rule on the pieces' world boxes: positive side, then negative side.
        if (!SizesInRange(result.Positive, l2w, minSize) || !SizesInRange(result.Negative, l2w, minSize)) return made;

        var material = targetRenderer.Materials.Length > 0 ? targetRenderer.Materials[0] : matCut;
        foreach (var side in new[] { result.Positive, result.Negative })
        {
            foreach (var piece in side)
            {
                var part = new SceneObject("part");
                var renderer = part.AddComponent<MeshRenderer>();
                var partFilter = part.AddComponent<MeshFilter>();
                part.Transform.Rotation = holder.Rotation;
                part.Transform.LocalScale = holder.LossyScale;
                var container = new SceneObject("parentPart");
                made.Add(container);

                MeshPieces.TransformPositions(piece.Positions, l2w * part.Transform.WorldToLocalMatrix);
                var partMesh = MeshPieces.Build(mesh.Name, piece, MeshPieces.BodyAndRest(piece));
                partMesh.RecalculateBounds();
                MeshPieces.CopyExtras(mesh, piece, partMesh);
                partFilter.Mesh = partMesh;
                renderer.Materials = [material, matCut];

                container.Transform.Position = part.Transform.TransformPoint(partMesh.Bounds.Center);
                part.Transform.SetParent(container.Transform, true);
            }
        }
        return made;
    }

    private static bool SizesInRange(List<SlicedPiece> pieces, Mat4 l2w, float minSize)
    {
        foreach (var piece in pieces)
        {
            Vec3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var p in piece.Positions)
            {
                var w = Vec3.Transform(p, l2w);
                min = Vec3.Min(min, w);
                max = Vec3.Max(max, w);
            }
            var s = max - min;
            float volume = s.X * s.Y * s.Z;
            Log.Info("size part :" + volume);
            if (volume < minSize) return false;
        }
        return true;
    }

    /// <summary>One cut with a random normal through <paramref name="trPlane"/>'s position, no size limit; the result is dropped.</summary>
    public void CutMesh1Slice(SceneObject target, Transform trPlane, Material matCut) =>
        CutMesh(target, trPlane, matCut, int.MinValue, int.MaxValue, 100, true);

    /// <summary>
    /// Repeats random cuts through the largest part until there are <paramref name="maxPart"/> parts. Every cut
    /// object is hidden. Gives up (with a log line) when <see cref="maxAttempts"/> planes in a row are refused.
    /// </summary>
    public void CutMesh(SceneObject target, int maxPart, Material matCut)
    {
        var parts = new List<SceneObject> { target };
        var mesh = target.GetComponentInChildren<MeshFilter>(true)?.Mesh;
        if (mesh == null)
        {
            Log.Error($"cut of '{target.Name}' stopped: no mesh holder");
            return;
        }
        float v = VolumeBoundMesh(mesh);
        Log.Info("size target " + v);
        float minSize = v / maxPart * 0.65f;
        Log.Info("min size " + minSize);
        float maxSize = v / maxPart * 1.5f;
        Log.Info("max size " + maxSize);
        while (parts.Count < maxPart)
        {
            var t = parts[GetIndexBiggestPart(parts)];
            List<SceneObject>? pieces = null;
            for (int attempt = 0; attempt < maxAttempts; attempt++)
            {
                pieces = CutMesh(t, t.Transform, matCut, minSize, maxSize, maxPart - parts.Count, true);
                if (pieces.Count > 0) break;
            }
            if (pieces == null || pieces.Count == 0)
            {
                Log.Warning($"cut stopped at {parts.Count} parts: no plane in {maxAttempts} attempts split '{t.Name}' into pieces of at least {minSize}");
                return;
            }
            parts.Remove(t);
            t.SetActive(false);
            parts.AddRange(pieces);
        }
    }

    /// <summary>Product of the edge lengths of the mesh's stored bounds.</summary>
    public float VolumeBoundMesh(Mesh mesh) => MeshPieces.Volume(mesh.Bounds);

    /// <summary>True when the bounds volume reaches <paramref name="minSize"/> (the maximum is not consulted).</summary>
    public bool MeshSizeInrange(Mesh mesh, float minSize, float maxSize) => VolumeBoundMesh(mesh) >= minSize;

    /// <summary>Index of the part whose first mesh has the largest bounds volume; the earlier one on ties.</summary>
    public int GetIndexBiggestPart(List<SceneObject> parts)
    {
        float best = int.MinValue;
        int index = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var mesh = parts[i].GetComponentInChildren<MeshFilter>(true)?.Mesh;
            if (mesh == null) continue;
            float v = VolumeBoundMesh(mesh);
            if (v > best)
            {
                best = v;
                index = i;
            }
        }
        return index;
    }
}
