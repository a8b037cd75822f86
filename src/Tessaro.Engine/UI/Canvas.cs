namespace Tessaro.Engine.UI;

using System;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

/// <summary>
/// The root of a user-interface tree. Each layout pass a root canvas sizes its rectangle to the
/// screen divided by its scale factor and, in camera mode, stands in front of its camera at
/// <see cref="PlaneDistance"/>, scaled so that its rectangle fills the view. Canvases draw in
/// <see cref="SortingOrder"/> order (then scene order); a nested canvas with
/// <see cref="OverrideSorting"/> draws at its own order.
/// </summary>
public sealed class Canvas : Component
{
    // Per run: every host keeps its own.
    private static List<Canvas> all => RunState.Get<LiveCanvases>().Items;

    private sealed class LiveCanvases
    {
        public readonly List<Canvas> Items = [];
    }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Camera of a camera-mode canvas; null means the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Canvases draw and take the pointer by this order; changing it re-sorts the draw list.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            Resorted();
        }
    }

    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            if (overrideSorting == value) return;
            overrideSorting = value;
            Resorted();
        }
    }

    private int sortingOrder;
    private bool overrideSorting;

    private void Resorted()
    {
        SceneObjectOrNull?.HostOrNull?.SceneChanged();
    }

    /// <summary>Screen pixels per canvas unit (set by a <see cref="CanvasScaler"/> when there is one).</summary>
    public float ScaleFactor { get; set; } = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } up) c = up;
            return c;
        }
    }

    /// <summary>Order used for drawing and ray casts: a nested canvas without override uses its root's.</summary>
    public int EffectiveSortingOrder => IsRootCanvas || OverrideSorting ? SortingOrder : RootCanvas.SortingOrder;

    /// <summary>The camera that shows this canvas, or null for an overlay.</summary>
    public Camera? EffectiveCamera
    {
        get
        {
            var root = RootCanvas;
            if (root.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) return null;
            return root.WorldCamera ?? Camera.Main;
        }
    }

    /// <summary>Live canvases of the current host.</summary>
    public static IReadOnlyList<Canvas> All
    {
        get
        {
            all.RemoveAll(c => c.IsDestroyed || c.SceneObject.IsDestroyed);
            if (!EngineHost.HasCurrent) return all;
            var host = EngineHost.Current;
            return all.FindAll(c => ReferenceEquals(c.SceneObject.HostOrNull, host));
        }
    }

    /// <summary>Fills <paramref name="into"/> with the live canvases of the current host, without allocating (the per-frame passes use it).</summary>
    public static void CollectLive(List<Canvas> into)
    {
        into.Clear();
        var host = EngineHost.CurrentOrNull;
        for (int i = all.Count - 1; i >= 0; i--)
            if (all[i].IsDestroyed || all[i].SceneObject.IsDestroyed) all.RemoveAt(i);
        foreach (var c in all)
            if (host == null || ReferenceEquals(c.SceneObject.HostOrNull, host)) into.Add(c);
    }

    /// <summary>Runs a layout pass now (after code changed sizes and wants to read the results).</summary>
    public static void ForceUpdateCanvases() => UISystem.UpdateLayout();

    protected override void OnEnable()
    {
        if (!all.Contains(this)) all.Add(this);
        _ = EventSystem.Current;
        UpdateRootPose(); // code that builds a screen reads rectangles before the first frame
    }

    protected override void OnDisable() => all.Remove(this);

    protected override void OnDestroy() => all.Remove(this);

    /// <summary>Sizes and places a root canvas for the current screen.</summary>
    internal void UpdateRootPose()
    {
        if (!IsRootCanvas || Transform is not RectTransform rt) return;
        if (GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler) ScaleFactor = scaler.ComputeScaleFactor();
        float sf = ScaleFactor > 0f ? ScaleFactor : 1f;
        if (RenderMode == CanvasRenderMode.WorldSpace) return;
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        rt.AnchorMin = Vec2.Zero;
        rt.AnchorMax = Vec2.Zero;
        rt.Pivot = new Vec2(0.5f, 0.5f);
        rt.SizeDelta = new Vec2(w / sf, h / sf);
        var cam = RenderMode == CanvasRenderMode.ScreenSpaceCamera ? WorldCamera ?? Camera.Main : null;
        if (cam == null)
        {
            SetPose(rt, new Vec3(w * 0.5f, h * 0.5f, 0f), Quat.Identity);
            SetWorldScale(rt, sf);
        }
        else
        {
            var ct = cam.Transform;
            SetPose(rt, ct.Position + ct.Forward * PlaneDistance, ct.Rotation);
            float viewHeight = cam.Orthographic
                ? 2f * cam.OrthographicSize
                : 2f * PlaneDistance * MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            SetWorldScale(rt, viewHeight / (h / sf));
        }
        rt.ApplySelf();
    }

    // Writes only on change: transforms bump their version on every write and caches follow it.
    private static void SetPose(Transform t, Vec3 position, Quat rotation)
    {
        if (Quat.Dot(t.Rotation, rotation) < 0.999999f || t.Rotation != rotation) t.Rotation = rotation;
        if (Vec3.DistanceSquared(t.Position, position) > 1e-10f) t.Position = position;
    }

    private static void SetWorldScale(Transform t, float scale)
    {
        Vec3 parent = t.Parent?.LossyScale ?? Vec3.One;
        var s = new Vec3(
            parent.X != 0 ? scale / parent.X : scale,
            parent.Y != 0 ? scale / parent.Y : scale,
            parent.Z != 0 ? scale / parent.Z : scale);
        if (t.LocalScale != s) t.LocalScale = s;
    }
}
