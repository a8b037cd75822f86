namespace Tessaro.Engine.UI;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>
/// The user-interface passes: layout (canvas sizes, fitters, layout groups, anchored positions) and
/// the draw list that the renderer and the pointer ray casts share. The event system runs both at
/// the start of each frame and again after the late updates, before drawing.
/// </summary>
public static class UISystem
{
    private static List<Graphic> drawList => RunState.Get<Lists>().DrawList;

    private static Dictionary<Graphic, bool> raycastBlocked => RunState.Get<Lists>().RaycastBlocked;

    private static List<Canvas> liveScratch => RunState.Get<Lists>().LiveScratch;

    private static List<Canvas> rootScratch => RunState.Get<Lists>().RootScratch;

    private static List<(int order, int seq, List<Graphic> items)> buckets => RunState.Get<Lists>().Buckets;

    private static List<List<Graphic>> spareBuckets => RunState.Get<Lists>().SpareBuckets;

    private static readonly Comparison<(int order, int seq, List<Graphic> items)> bucketOrder =
        (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);

    // The current run's draw list and its raycast scratch, and the lists the per-frame passes reuse
    // so that a steady frame allocates nothing.
    private sealed class Lists
    {
        public readonly List<Graphic> DrawList = [];
        public readonly Dictionary<Graphic, bool> RaycastBlocked = new(ReferenceEqualityComparer.Instance);
        public readonly List<Canvas> LiveScratch = [];
        public readonly List<Canvas> RootScratch = [];
        public readonly List<(int order, int seq, List<Graphic> items)> Buckets = [];
        public readonly List<List<Graphic>> SpareBuckets = [];
    }

    /// <summary>Visible graphics, back to front, as of the last pass.</summary>
    public static IReadOnlyList<Graphic> DrawList => drawList;

    /// <summary>Root canvases in drawing order.</summary>
    public static List<Canvas> RootCanvases()
    {
        var roots = new List<Canvas>();
        FillRootCanvases(roots);
        return roots;
    }

    private static void FillRootCanvases(List<Canvas> roots)
    {
        roots.Clear();
        Canvas.CollectLive(liveScratch);
        foreach (var c in liveScratch)
            if (c.IsActiveAndEnabled && c.IsRootCanvas && c.Transform is RectTransform) roots.Add(c);
        liveScratch.Clear();
    }

    /// <summary>Layout then draw list.</summary>
    public static void Refresh()
    {
        UpdateLayout();
        BuildDrawList();
    }

    public static void UpdateLayout()
    {
        FillRootCanvases(rootScratch);
        foreach (var canvas in rootScratch)
        {
            canvas.UpdateRootPose();
            LayoutTree((RectTransform)canvas.Transform);
        }
        rootScratch.Clear();
    }

    /// <summary>Lays out one subtree, parents before children.</summary>
    public static void LayoutTree(RectTransform root)
    {
        root.ApplySelf();
        foreach (var c in root.SceneObject.Components)
            if (c is ContentSizeFitter f && f.Enabled) f.Fit();
        foreach (var c in root.SceneObject.Components)
            if (c is LayoutGroup g && g.Enabled) g.SetLayout();
        foreach (var child in root.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            if (child is RectTransform rt) LayoutTree(rt);
        }
    }

    public static void BuildDrawList()
    {
        foreach (var g in drawList) g.DrawOrder = -1;
        drawList.Clear();
        raycastBlocked.Clear();
        FillRootCanvases(rootScratch);
        foreach (var canvas in rootScratch)
        {
            var items = RentBucket();
            buckets.Add((canvas.SortingOrder, buckets.Count, items));
            Collect(canvas.Transform, items, 1f, true, null);
        }
        rootScratch.Clear();
        buckets.Sort(bucketOrder);
        foreach (var b in buckets)
        {
            foreach (var g in b.items)
            {
                g.DrawOrder = drawList.Count;
                drawList.Add(g);
            }
            b.items.Clear();
            spareBuckets.Add(b.items);
        }
        buckets.Clear();
    }

    private static List<Graphic> RentBucket()
    {
        if (spareBuckets.Count == 0) return [];
        var last = spareBuckets[^1];
        spareBuckets.RemoveAt(spareBuckets.Count - 1);
        return last;
    }

    private static void Collect(Transform t, List<Graphic> items, float alpha, bool blocks, Rect? clip)
    {
        var so = t.SceneObject;
        if (!so.ActiveSelf || so.IsDestroyed) return;
        foreach (var c in so.Components)
        {
            if (c is Canvas cv)
            {
                if (!cv.Enabled) return;
                if (cv.OverrideSorting && !cv.IsRootCanvas)
                {
                    var own = RentBucket();
                    buckets.Add((cv.SortingOrder, buckets.Count, own));
                    items = own;
                }
            }
        }
        foreach (var c in so.Components)
        {
            if (c is CanvasGroup g && g.Enabled)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                blocks = (g.IgnoreParentGroups || blocks) && g.BlocksRaycasts;
            }
        }
        Rect? childClip = clip;
        if (so.GetComponent<RectMask>() is { Enabled: true } && t is RectTransform mrt)
        {
            Rect r = RectTransformUtility.ScreenRect(mrt);
            childClip = clip is { } outer ? outer.Intersect(r) : r;
        }
        foreach (var c in so.Components)
        {
            if (c is Graphic gr && gr.Enabled && t is RectTransform)
            {
                gr.GroupAlpha = alpha;
                Rgba col = gr.Color * gr.TintColor;
                col.A *= alpha;
                gr.DrawColor = col;
                gr.ClipRect = clip;
                raycastBlocked[gr] = !blocks;
                items.Add(gr);
            }
        }
        foreach (var child in t.Children) Collect(child, items, alpha, blocks, childClip);
    }

    /// <summary>Graphics under a screen point that take the pointer, topmost first.</summary>
    public static List<Graphic> RaycastAll(Vec2 screen)
    {
        var hits = new List<Graphic>();
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (raycastBlocked.TryGetValue(g, out bool blocked) && blocked) continue;
            if (g.ClipRect is { } clip && !clip.Contains(screen)) continue;
            if (!RectTransformUtility.RectangleContainsScreenPoint(g.RectTransform, screen)) continue;
            hits.Add(g);
        }
        return hits;
    }

    /// <summary>The topmost graphic under a screen point that takes the pointer.</summary>
    public static Graphic? Raycast(Vec2 screen)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (raycastBlocked.TryGetValue(g, out bool blocked) && blocked) continue;
            if (g.ClipRect is { } clip && !clip.Contains(screen)) continue;
            if (RectTransformUtility.RectangleContainsScreenPoint(g.RectTransform, screen)) return g;
        }
        return null;
    }

    /// <summary>Whether the widgets of an object may react (no non-interactable group above it).</summary>
    public static bool GroupsAllowInteraction(SceneObject so)
    {
        for (var t = so.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
