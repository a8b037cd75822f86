using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

namespace Tessaro.Game;

/// <summary>Widget lookup by scene-object name.</summary>
public static class TransformUltil
{
    /// <summary>Direct children first, then each child's subtree in order; exact, case-sensitive names.</summary>
    public static Transform? FindTransformRecursive(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }
        foreach (var child in parent.Children)
        {
            var found = FindTransformRecursive(child, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The nearest ancestor with this name, or none.</summary>
    public static Transform? FindParentRecursive(Transform transform, string name)
    {
        for (var t = transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.Name == name)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>A component on the named widget under <paramref name="parent"/>; logs when the template lacks it.</summary>
    public static T? Find<T>(Transform parent, string name) where T : class
    {
        var t = FindTransformRecursive(parent, name);
        var c = t?.SceneObject.GetComponent<T>();
        if (c == null)
        {
            Log.Warning($"{parent.SceneObject.Name}: no {typeof(T).Name} named '{name}'");
        }
        return c;
    }
}
