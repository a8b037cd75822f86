namespace Tessaro.Engine.UI;

using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>Helpers for tests and tools: what is under a point, where a widget is, clicking it by name.</summary>
public static class UIQuery
{
    /// <summary>The topmost ray-cast target under a screen point (as of a fresh layout).</summary>
    public static Graphic? ElementAt(Vec2 screen)
    {
        UISystem.Refresh();
        return UISystem.Raycast(screen);
    }

    /// <summary>Every ray-cast target under a screen point, topmost first.</summary>
    public static List<Graphic> ElementsAt(Vec2 screen)
    {
        UISystem.Refresh();
        return UISystem.RaycastAll(screen);
    }

    /// <summary>An active object with this name under any live canvas (depth first, canvases in drawing order).</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var canvas in UISystem.RootCanvases())
        {
            if (canvas.SceneObject.Name == name) return canvas.SceneObject;
            var found = FindActive(canvas.Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Centre of an object's rectangle in screen pixels.</summary>
    public static Vec2 ScreenCenter(SceneObject obj)
    {
        UISystem.Refresh();
        return obj.Transform is RectTransform rt ? RectTransformUtility.ScreenCenter(rt) : Vec2.Zero;
    }

    public static Rect ScreenRect(SceneObject obj)
    {
        UISystem.Refresh();
        return obj.Transform is RectTransform rt ? RectTransformUtility.ScreenRect(rt) : default;
    }

    /// <summary>Whether a press at the object's centre would reach it (or something inside it).</summary>
    public static bool IsReachable(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        UISystem.Refresh();
        return IsReachableAsLaidOut(obj);
    }

    /// <summary>
    /// As <see cref="IsReachable"/>, on the layout as it stands: after one <see cref="UISystem.Refresh"/>, many
    /// widgets can be asked without laying the screen out again for each.
    /// </summary>
    public static bool IsReachableAsLaidOut(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        var centre = obj.Transform is RectTransform rt ? RectTransformUtility.ScreenCenter(rt) : Vec2.Zero;
        var hit = UISystem.Raycast(centre);
        return hit != null && (ReferenceEquals(hit.SceneObject, obj) || hit.Transform.IsChildOf(obj.Transform));
    }

    /// <summary>
    /// Queues a click at the centre of the named widget (it happens over the next two frames).
    /// False, with nothing queued, when there is no such active widget or something covers it.
    /// </summary>
    public static bool Click(string name)
    {
        var obj = Find(name);
        if (obj == null || !IsReachable(obj)) return false;
        InputSimulator.Click(ScreenCenter(obj));
        return true;
    }

    public static bool Click(SceneObject obj)
    {
        if (!IsReachable(obj)) return false;
        InputSimulator.Click(ScreenCenter(obj));
        return true;
    }

    private static SceneObject? FindActive(Transform parent, string name)
    {
        foreach (var c in parent.Children)
        {
            if (!c.SceneObject.ActiveSelf) continue;
            if (c.SceneObject.Name == name) return c.SceneObject;
            var deeper = FindActive(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
