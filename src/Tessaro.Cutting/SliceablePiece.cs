using Tessaro.Cutting.Core;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting;

/// <summary>
/// The puzzle's slicer: splits the mesh of its own object by a world plane into two closed pieces. The sliced
/// object keeps the negative side, a copy of it (made under the same parent) takes the positive side, and each
/// is wrapped in a new top-level "partObject" centred on its mesh. A refused slice changes nothing.
/// </summary>
public sealed class SliceablePiece : Component
{
    /// <summary>Material of the cut faces; required.</summary>
    public Material? SectionViewMaterial;

    /// <summary>The object holding the negative side after the last successful slice (the sliced object itself).</summary>
    public SceneObject[] OutObjectsNegative { get; private set; } = [];

    /// <summary>The object holding the positive side after the last successful slice (the copy).</summary>
    public SceneObject[] OutObjectsPositive { get; private set; } = [];

    /// <summary>Wrapper "partObject" of the sliced object (negative side) after the last successful slice.</summary>
    public SceneObject? PartUp { get; private set; }

    /// <summary>Wrapper "partObject" of the copy (positive side) after the last successful slice.</summary>
    public SceneObject? PartDown { get; private set; }

    /// <summary>Why the last slice was refused (<see cref="SliceRefusal.None"/> after a success).</summary>
    public SliceRefusal LastRefusal { get; private set; }

    private SliceOptions options = new();
    private SliceResult result = new();

    // The last refused offer: the puzzle offers a refused plane again and again, and the same plane on the
    // same unchanged mesh and pose gives the same answer, so it is answered without cutting again.
    private Mesh? lastMesh;
    private int lastVersion;
    private Mat4 lastPose;
    private Plane lastPlane;
    private SliceRefusal lastWhy;
    private float lastSmallest;

    protected override void OnCloned(CloneContext context)
    {
        // A copy gets scratch of its own rather than sharing the original's.
        options = new SliceOptions();
        result = new SliceResult();
        lastMesh = null;
    }

    /// <summary>Slices unless either side's bounds volume is below <paramref name="minSize"/>.</summary>
    public bool Slice(Plane plane, float minSize) => SliceCore(plane, minSize, true);

    /// <summary>Slices without a size test (replays of recorded cuts).</summary>
    public bool Slice(Plane plane) => SliceCore(plane, 0f, false);

    private bool SliceCore(Plane plane, float minSize, bool checkSize)
    {
        if (SectionViewMaterial == null)
        {
            Log.Error("SectionViewMaterial == null");
            return Refuse(SliceRefusal.NoSectionMaterial);
        }
        var filter = GetComponent<MeshFilter>();
        var mesh = filter?.Mesh;
        if (filter == null || mesh == null || mesh.VertexCount == 0)
        {
            Log.Warning($"slice of '{SceneObject.Name}': no mesh to cut");
            return Refuse(SliceRefusal.NoMesh);
        }

        // All eight corners of the mesh bounds, each brought into world space, so the test also holds for
        // rotated pieces.
        var l2w = Transform.LocalToWorldMatrix;
        Vec3 bmin = mesh.Bounds.Min, bmax = mesh.Bounds.Max;
        int above = 0;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vec3((c & 1) == 0 ? bmin.X : bmax.X, (c & 2) == 0 ? bmin.Y : bmax.Y, (c & 4) == 0 ? bmin.Z : bmax.Z);
            if (plane.GetSide(Vec3.Transform(corner, l2w))) above++;
        }
        if (above == 0 || above == 8) return Refuse(SliceRefusal.BoundsMissed);

        bool same = ReferenceEquals(lastMesh, mesh) && lastVersion == mesh.Version && lastPose == l2w &&
                    lastPlane.Normal == plane.Normal && lastPlane.Distance == plane.Distance;
        if (same)
        {
            if (lastWhy != SliceRefusal.TooSmall) return Refuse(lastWhy);
            if (checkSize && lastSmallest < minSize) return Refuse(SliceRefusal.TooSmall);
        }

        // Cut in the mesh's own space: the plane is brought in, not every vertex out.
        var world = new SlicePlane(plane.Normal, -plane.Distance);
        var local = world.ToLocal(l2w);
        options.SplitConnectedPieces = false;
        options.KeepSources = MeshPieces.NeedsSources(mesh);
        options.CapUvU = null;
        options.CapUvV = null;
        options.MinSideBoundsVolume = checkSize ? minSize : float.NegativeInfinity;
        // The same mesh and plane refused just before for size, and now smaller sides are allowed: the
        // slicer finishes that split instead of classifying the mesh again.
        var source = MeshPieces.Source(mesh);
        if (!same || !MeshPieces.Slicer.TryFinishTooSmall(source, local, options, result))
            MeshPieces.Slicer.Slice(source, local, options, result);
        if (result.Status == SliceStatus.BadInput)
        {
            Log.Warning($"slice of '{SceneObject.Name}' refused: {result.Error}");
            return Remember(mesh, l2w, plane, SliceRefusal.BadMesh, 0f);
        }
        if (result.Status == SliceStatus.TooSmall)
            return Remember(mesh, l2w, plane, SliceRefusal.TooSmall, MathF.Min(result.PositiveBoundsVolume, result.NegativeBoundsVolume));
        if (!result.IsCut) return Remember(mesh, l2w, plane, SliceRefusal.NotCut, 0f);
        if (result.OpenChainsClosed > 0 || result.OpenChainsDropped > 0)
            Log.Warning($"slice of '{SceneObject.Name}': the mesh is open; {result.OpenChainsClosed} open cut line(s) closed straight, {result.OpenChainsDropped} dropped");

        var negative = result.Negative[0];
        var positive = result.Positive[0];
        lastMesh = null;

        // Cap triangles go to the section material's sub-mesh: the last one if this piece already has it
        // (a piece of an earlier slice), else a new one.
        var renderer = GetComponent<MeshRenderer>();
        var materials = renderer?.Materials ?? [];
        int subCount = mesh.SubMeshCount;
        int capInto = subCount;
        if (materials.Length == subCount && subCount > 0 && ReferenceEquals(materials[subCount - 1], SectionViewMaterial)) capInto = subCount - 1;
        Material[] newMaterials;
        if (capInto == subCount)
        {
            newMaterials = new Material[subCount + 1];
            for (int i = 0; i < subCount; i++) newMaterials[i] = i < materials.Length ? materials[i] : (materials.Length > 0 ? materials[^1] : SectionViewMaterial);
            newMaterials[subCount] = SectionViewMaterial;
        }
        else
        {
            newMaterials = materials;
        }

        var negMesh = MeshPieces.Build(mesh.Name, negative, MeshPieces.WithCap(negative, capInto));
        var posMesh = MeshPieces.Build(mesh.Name, positive, MeshPieces.WithCap(positive, capInto));
        MeshPieces.CopyExtras(mesh, negative, negMesh);
        MeshPieces.CopyExtras(mesh, positive, posMesh);

        var self = SceneObject;
        var copy = SceneObject.Instantiate(self, self.Transform.Parent, false);
        copy.Name = self.Name;
        filter.Mesh = negMesh;
        copy.GetComponent<MeshFilter>()!.Mesh = posMesh;
        if (renderer != null) renderer.Materials = newMaterials;
        if (copy.GetComponent<MeshRenderer>() is { } copyRenderer) copyRenderer.Materials = (Material[])newMaterials.Clone();

        foreach (var listener in self.GetComponents<ISliceListener>()) listener.OnSliced(this, self, copy);

        OutObjectsNegative = [self];
        OutObjectsPositive = [copy];
        PartUp = Wrap(self, negMesh);
        PartDown = Wrap(copy, posMesh);
        // The copy's own slicer reports the same outcome, so either component can be asked.
        if (copy.GetComponent<SliceablePiece>() is { } twin && !ReferenceEquals(twin, this))
        {
            twin.OutObjectsNegative = OutObjectsNegative;
            twin.OutObjectsPositive = OutObjectsPositive;
            twin.PartUp = PartUp;
            twin.PartDown = PartDown;
            twin.LastRefusal = SliceRefusal.None;
        }
        LastRefusal = SliceRefusal.None;
        return true;
    }

    private static SceneObject Wrap(SceneObject piece, Mesh mesh)
    {
        var wrapper = new SceneObject("partObject");
        wrapper.Transform.Position = piece.Transform.TransformPoint(mesh.Bounds.Center);
        piece.Transform.SetParent(wrapper.Transform, true);
        return wrapper;
    }

    private bool Remember(Mesh mesh, Mat4 pose, Plane plane, SliceRefusal why, float smallest)
    {
        lastMesh = mesh;
        lastVersion = mesh.Version;
        lastPose = pose;
        lastPlane = plane;
        lastWhy = why;
        lastSmallest = smallest;
        return Refuse(why);
    }

    private bool Refuse(SliceRefusal why)
    {
        LastRefusal = why;
        return false;
    }
}
