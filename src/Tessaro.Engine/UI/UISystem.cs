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

    private static List<Canvas> liveScratch => RunState.Get<Lists>().LiveScratch;

    private static List<Canvas> rootScratch => RunState.Get<Lists>().RootScratch;

    private static readonly Comparison<(int order, int seq, List<Graphic> items)> bucketOrder =
        (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);

    // The current run's draw list, the scopes its graphics hang from, and the lists the passes reuse
    // so that a steady frame allocates nothing.
    private sealed class Lists
    {
        public readonly List<Graphic> DrawList = [];
        public readonly List<Scope> Scopes = [];
        public readonly List<Canvas> LiveScratch = [];
        public readonly List<Canvas> RootScratch = [];
        public readonly List<(int order, int seq, List<Graphic> items)> Buckets = [];
        public readonly List<List<Graphic>> SpareBuckets = [];
        public int BuiltVersion = -1;
        public bool Built;
        public int Builds;
    }

    /// <summary>
    /// An object with canvas groups or a mask, met while building the draw list (parents before
    /// children). Its alpha, ray-cast blocking and clip are worked out again on every pass, since
    /// groups fade and masks move without the tree changing.
    /// </summary>
    private struct Scope
    {
        public SceneObject Owner;
        public int Parent;
        public float Alpha;
        public bool Blocks;
        // The clip its own graphics get, and the one its children get (after its own mask).
        public Rect? InClip;
        public Rect? OutClip;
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

    /// <summary>Times the draw list has been rebuilt in this run (it is rebuilt only when the scene's shape changed).</summary>
    public static int DrawListBuilds => RunState.Get<Lists>().Builds;

    /// <summary>
    /// The draw list: rebuilt from the tree only when the scene's shape changed since the last pass
    /// (objects or components added, removed, moved, reordered, shown or hidden, canvases re-sorted);
    /// otherwise only the graphics' colours, group alphas and clips are brought up to date.
    /// </summary>
    public static void BuildDrawList()
    {
        var lists = RunState.Get<Lists>();
        int version = EngineHost.Current.SceneVersion;
        if (!lists.Built || lists.BuiltVersion != version)
        {
            Rebuild(lists);
            lists.Built = true;
            lists.BuiltVersion = version;
            lists.Builds++;
        }
        UpdateDrawState(lists);
    }

    private static void Rebuild(Lists lists)
    {
        var list = lists.DrawList;
        foreach (var g in list) g.DrawOrder = -1;
        list.Clear();
        lists.Scopes.Clear();
        var buckets = lists.Buckets;
        FillRootCanvases(rootScratch);
        foreach (var canvas in rootScratch)
        {
            var items = RentBucket(lists);
            buckets.Add((canvas.SortingOrder, buckets.Count, items));
            Collect(lists, canvas.Transform, items, -1);
        }
        rootScratch.Clear();
        buckets.Sort(bucketOrder);
        foreach (var b in buckets)
        {
            foreach (var g in b.items)
            {
                g.DrawOrder = list.Count;
                list.Add(g);
            }
            b.items.Clear();
            lists.SpareBuckets.Add(b.items);
        }
        buckets.Clear();
    }

    private static List<Graphic> RentBucket(Lists lists)
    {
        var spare = lists.SpareBuckets;
        if (spare.Count == 0) return [];
        var last = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return last;
    }

    private static void Collect(Lists lists, Transform t, List<Graphic> items, int scope)
    {
        var so = t.SceneObject;
        if (!so.ActiveSelf || so.IsDestroyed) return;
        bool scoped = false;
        foreach (var c in so.Components)
        {
            if (c is Canvas cv)
            {
                if (!cv.Enabled) return;
                if (cv.OverrideSorting && !cv.IsRootCanvas)
                {
                    var own = RentBucket(lists);
                    lists.Buckets.Add((cv.SortingOrder, lists.Buckets.Count, own));
                    items = own;
                }
            }
            else if (c is CanvasGroup || (c is RectMask && t is RectTransform))
            {
                scoped = true;
            }
        }
        if (scoped)
        {
            lists.Scopes.Add(new Scope { Owner = so, Parent = scope });
            scope = lists.Scopes.Count - 1;
        }
        foreach (var c in so.Components)
        {
            if (c is Graphic gr && gr.Enabled && t is RectTransform)
            {
                gr.ScopeIndex = scope;
                gr.ScopeIsOwn = scoped;
                items.Add(gr);
            }
        }
        foreach (var child in t.Children) Collect(lists, child, items, scope);
    }

    /// <summary>Alpha, clip and ray-cast blocking of every scope, then of every graphic in the list.</summary>
    private static void UpdateDrawState(Lists lists)
    {
        var scopes = lists.Scopes;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            float alpha = 1f;
            bool blocks = true;
            Rect? clip = null;
            if (s.Parent >= 0)
            {
                var parent = scopes[s.Parent];
                alpha = parent.Alpha;
                blocks = parent.Blocks;
                clip = parent.OutClip;
            }
            foreach (var c in s.Owner.Components)
            {
                if (c is CanvasGroup g && g.Enabled)
                {
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = (g.IgnoreParentGroups || blocks) && g.BlocksRaycasts;
                }
            }
            s.Alpha = alpha;
            s.Blocks = blocks;
            s.InClip = clip;
            s.OutClip = clip;
            if (s.Owner.GetComponent<RectMask>() is { Enabled: true } && s.Owner.Transform is RectTransform mrt)
            {
                Rect r = RectTransformUtility.ScreenRect(mrt);
                s.OutClip = clip is { } outer ? outer.Intersect(r) : r;
            }
            scopes[i] = s;
        }
        var list = lists.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var gr = list[i];
            float alpha = 1f;
            bool blocks = true;
            Rect? clip = null;
            if (gr.ScopeIndex >= 0)
            {
                var s = scopes[gr.ScopeIndex];
                alpha = s.Alpha;
                blocks = s.Blocks;
                clip = gr.ScopeIsOwn ? s.InClip : s.OutClip;
            }
            gr.GroupAlpha = alpha;
            Rgba col = gr.Color * gr.TintColor;
            col.A *= alpha;
            gr.DrawColor = col;
            gr.ClipRect = clip;
            gr.RaycastBlocked = !blocks;
        }
    }

    /// <summary>Graphics under a screen point that take the pointer, topmost first.</summary>
    public static List<Graphic> RaycastAll(Vec2 screen)
    {
        var hits = new List<Graphic>();
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (g.RaycastBlocked) continue;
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
            if (g.RaycastBlocked) continue;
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
