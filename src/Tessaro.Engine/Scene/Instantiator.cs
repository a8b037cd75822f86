/*
 * Copies a scene-object tree in two passes. CopyTree first builds the objects and shallow
 * component clones, recording each original and its copy in a CloneContext; Remap then rewrites
 * the clones' fields from that finished map. Two passes are needed because a field may point to an
 * object that is copied later. Instantiate then places the copy, runs OnCloned on its components
 * and only at the end refreshes activation.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessaro.Engine.Scene;

using Tessaro.Engine.Core;

/// <summary>
/// Deep copy of a scene-object tree. Components are copied field by field; references to objects and
/// components inside the copied tree are remapped to their copies, lists and arrays are copied, and
/// everything else (meshes, materials, textures, plain data) is shared.
/// </summary>
static class Instantiator
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, Vec3? position, Quat? rotation) =>
        Instantiate(original, parent, worldPositionStays, position, rotation, out _);

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, Vec3? position, Quat? rotation, out CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot instantiate destroyed '{original.Name}'");
        }
        // A parent without a host falls back to the current one.
        var host = parent?.SceneObject.HostOrNull ?? EngineHost.Current;
        var ctx = new CloneContext();
        context = ctx;
        var copy = CopyTree(original, host, ctx);
        foreach (var (orig, clone) in ctx.Components)
        {
            // Transforms are left out because CopyFrom and SetParentRaw have already set them up.
            if (clone is not Transform)
            {
                Remap(clone, ctx);
            }
        }

        // Place the copy: a template's root pose is taken as a local pose under the new parent.
        if (parent != null)
        {
            // With unrotated, unscaled parents, an original at world x = 5 put under a parent at x
            // = 2 gets local x = 3 here and stays at 5. The other branch sets no pose after
            // parenting. Scale is not adjusted in either.
            if (worldPositionStays && !original.IsTemplate)
            {
                copy.Transform.SetParentRaw(parent);
                copy.Transform.Position = original.Transform.Position;
                copy.Transform.Rotation = original.Transform.Rotation;
            }
            else
            {
                copy.Transform.SetParentRaw(parent);
            }
        }
        else
        {
            host.Roots().Add(copy);
            if (!original.IsTemplate && original.Transform.Parent != null)
            {
                // A copy of a live child lands at the top with the original's world pose.
                copy.Transform.LocalPosition = original.Transform.Position;
                copy.Transform.LocalRotation = original.Transform.Rotation;
                // The old parent's scale no longer applies, so it is folded in: a child scaled 3
                // under a parent scaled 2 gets 6.
                copy.Transform.LocalScale = original.Transform.LossyScale;
            }
        }
        // An explicit position or rotation comes after parenting and so overrides the pose chosen
        // above.
        if (position is { } p)
        {
            copy.Transform.Position = p;
        }
        if (rotation is { } r)
        {
            copy.Transform.Rotation = r;
        }
        // Under a template the copy gives up the host it was built with.
        if (parent != null && parent.SceneObject.IsTemplate)
        {
            copy.SetHostRecursive(null, true);
        }
        copy.FinishConstruction();
        // Runs once all fields are remapped and the pose is set, but before RefreshActivation, so
        // OnCloned comes ahead of Awake. Transforms are in this map too.
        foreach (var clone in ctx.Components.Values)
        {
            host.InvokeHook(clone, c => c.RunOnCloned(ctx));
        }
        copy.RefreshActivation();
        return copy;
    }

    static SceneObject CopyTree(SceneObject src, EngineHost host, CloneContext ctx)
    {
        var dst = SceneObject.NewDetached(src.Name, src.Transform is RectTransform, host);
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        if (!src.ActiveSelf)
        {
            dst.SetActiveRaw(false);
        }
        // Every object and copied component must be entered in the context, or references to it
        // would keep pointing at the original.
        ctx.Objects[src] = dst;
        dst.Transform.CopyFrom(src.Transform);
        ctx.Components[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            // The transform was handled above. A destroyed component is not copied or mapped, so a
            // reference to it still leads to the original.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var clone = c.CloneShallow();
            dst.AddClonedComponent(clone);
            ctx.Components[c] = clone;
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject, host, ctx);
            childCopy.Transform.SetParentRaw(dst.Transform);
        }
        return dst;
    }

    static void Remap(Component clone, CloneContext ctx)
    {
        foreach (var f in Fields(clone.GetType()))
        {
            var value = f.GetValue(clone);
            if (value == null)
            {
                continue;
            }
            var mapped = MapValue(value, ctx);
            // Arrays and lists come back as new instances and are written; a reference from
            // outside the tree comes back unchanged and is not.
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(clone, mapped);
            }
        }
    }

    /// <summary>
    /// Goes one level deep: an array inside a list stays shared. Two fields holding the same list
    /// end up with separate copies. Arrays of higher rank and classes derived from List are shared
    /// as they are.
    /// </summary>
    static object MapValue(object value, CloneContext ctx)
    {
        switch (value)
        {
            case SceneObject or Component:
                return ctx.Map(value);
            case Array arr when arr.Rank == 1:
            {
                var copy = (Array)arr.Clone();
                // An int[] needs only the clone; elements are mapped only where their declared
                // type can hold an object or component.
                if (IsRef(arr.GetType().GetElementType()!))
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        if (copy.GetValue(i) is { } e)
                        {
                            copy.SetValue(ctx.Map(e), i);
                        }
                    }
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var remap = IsRef(value.GetType().GetGenericArguments()[0]);
                foreach (var e in list)
                {
                    // Nulls are added too, so indices match the original list.
                    copy.Add(remap && e != null ? ctx.Map(e) : e);
                }
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// The object type counts because it may hold either kind at run time; Map returns other values
    /// unchanged.
    /// </summary>
    static bool IsRef(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Private fields of a base class are not returned for a derived type, so each level is
        // read by itself. The walk stops before Component, whose own fields CloneShallow resets.
        for (var k = type; k != null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // Chosen by declared type: a Dictionary field, for example, is not listed and
                // stays shared with the original.
                if (typeof(SceneObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft) || ft.IsArray ||
                    ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) || ft == typeof(object))
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });
}
