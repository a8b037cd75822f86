/*
 * Builds the nodes of the scene tree and runs the lifecycle hooks of their components. A node
 * takes its host from its parent, or from the current host at the top level; templates have none,
 * and without a host no hook runs. SetActive and AddComponent lead to RefreshComponent, which
 * compares the active state with the flags kept on a component and calls the awake, enable or
 * disable hook that is due. Destroy queues a hosted object, and DestroyImmediate later disables
 * its whole subtree, runs the destroy hooks from the children up, and only then unlinks it.
 */
namespace Tessaro.Engine.Scene;

using Tessaro.Engine.Core;

/// <summary>A named node of the scene with an active flag, a transform and components.</summary>
public sealed class SceneObject : IDeferredDestroy
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    /// <summary>
    /// Null for templates, so Invoke and the refresh methods do nothing for them. SetHostRecursive
    /// replaces it when an object crosses between a template and the live scene.
    /// </summary>
    EngineHost? _host;

    /// <summary>A new active object at the top of the scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(name, parent, rect: false)
    {
    }

    SceneObject(string name, Transform? parent, bool rect, bool template = false, EngineHost? host = null)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        // Attached before it is linked, since walks over the tree go from a child transform to its
        // SceneObject.
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent != null)
        {
            IsTemplate = parent.SceneObject.IsTemplate;
            _host = parent.SceneObject._host;
            // The raw link skips the layout hook and the activation refresh that SetParent would
            // run.
            Transform.SetParentRaw(parent);
            _host?.SceneChanged();
        }
        else if (template)
        {
            IsTemplate = true;
        }
        else
        {
            _host = host ?? EngineHost.Current;
            _host.Roots().Add(this);
            _host.SceneChanged();
        }
    }

    /// <summary>A template root: never active, never gets hooks; objects made under it belong to the template.</summary>
    public static SceneObject NewTemplate(string name, bool rect = false) => new(name, null, rect, template: true);

    /// <summary>A user-interface object (its transform is a <see cref="RectTransform"/>).</summary>
    public static SceneObject NewUI(string name, Transform? parent = null) => new(name, parent, rect: true);

    internal static SceneObject NewDetached(string name, bool rect, EngineHost host)
    {
        // Built parentless and outside the root list; the instantiation places it.
        var o = new SceneObject(name, null, rect, template: true);
        // Passing template: true kept the constructor away from the root list and left the host
        // null; the flag and host are now set as for a live object. Constructing holds back hooks
        // and keeps ActiveInHierarchy false until FinishConstruction.
        o.IsTemplate = false;
        o._host = host;
        o.Constructing = true;
        return o;
    }

    public string Name { get; set; }

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public bool IsTemplate { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsPersistent { get; private set; }

    internal bool Constructing;
    /// <summary>
    /// Set while the object waits in the host's destroy queue, so a second Destroy does not queue
    /// it again.
    /// </summary>
    internal bool PendingDestroy;

    internal EngineHost? HostOrNull => _host;

    /// <summary>
    /// For callers that cannot work without a host; code that also handles templates reads
    /// HostOrNull.
    /// </summary>
    internal EngineHost Host => _host ?? throw new InvalidOperationException($"'{Name}' is a template or detached object");

    /// <summary>
    /// SetParent calls this when the new parent has another host or template flag. Each object
    /// keeps its own copy of both, so the whole subtree has to change together.
    /// </summary>
    internal void SetHostRecursive(EngineHost? host, bool template)
    {
        _host = host;
        IsTemplate = template;
        foreach (var c in Transform.Children)
        {
            c.SceneObject.SetHostRecursive(host, template);
        }
    }

    public ReadOnlyListView<Component> Components => new(_components);

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents, and a live (non-template) object.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // The test repeats up the parents, so one inactive grandparent gives false whatever
            // the flags below it say. Nothing is cached, so a hook that changes a flag sees the
            // new answer at once.
            if (IsTemplate || IsDestroyed || Constructing || !_activeSelf)
            {
                return false;
            }
            var p = Transform.Parent;
            return p == null || p.SceneObject.ActiveInHierarchy;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        // Written before the refresh, which reads it through ActiveInHierarchy. Under an inactive
        // parent the flag still changes, but no enable hook runs until the parent becomes active.
        _activeSelf = value;
        RefreshActivation();
    }

    /// <summary>
    /// Changes the flag without running hooks; the components only catch up at the next
    /// RefreshActivation.
    /// </summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    /// <summary>Kept for callers that expect to mark objects that survive scene changes; there is one scene.</summary>
    public void MarkPersistent() => IsPersistent = true;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// On an active live object the awake hook, and the enable hook if the component is enabled,
    /// run before this returns, while the start hook is only queued. Values set on the component
    /// afterwards come too late for those first hooks. On an inactive object they wait for
    /// activation.
    /// </summary>
    public Component AddComponent(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed");
        }
        if (c is Transform)
        {
            throw new InvalidOperationException("an object has exactly one transform");
        }
        c.Attach(this);
        _components.Add(c);
        RefreshComponent(c);
        return c;
    }

    /// <summary>
    /// Runs no hooks, so a copy can be filled in before any of its components wakes;
    /// RefreshActivation brings them up later.
    /// </summary>
    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // The first match in order of adding wins, and T may be an interface. Destroyed
            // components must be skipped because DestroyHooks marks them but leaves them in the
            // list.
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are let through because ActiveInHierarchy is false for them by definition, and
        // a search inside one would otherwise find nothing.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var so = child.SceneObject;
            // The parents have passed already, so the child's own flag decides; this holds inside
            // templates too.
            if (!includeInactive && !so._activeSelf)
            {
                continue;
            }
            var found = so.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive, root: true);
        return list.ToArray();
    }

    static void Collect<T>(SceneObject o, List<T> list, bool includeInactive, bool root) where T : class
    {
        // Tests each object's own flag from the starting object down and does not look at the
        // ancestors above it. A template's starting object is searched even with its flag off, but
        // its switched-off children are still left out.
        if (!includeInactive && !o._activeSelf && !(root && o.IsTemplate))
        {
            return;
        }
        foreach (var c in o._components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        foreach (var child in o.Transform.Children)
        {
            Collect(child.SceneObject, list, includeInactive, root: false);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself, then goes up; inactive objects count as well.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first active object of the scene with this name, or a path "a/b" from a top-level object.</summary>
    public static SceneObject? Find(string name)
    {
        var host = EngineHost.Current;
        var slash = name.IndexOf('/');
        foreach (var root in host.Roots().ToArray())
        {
            if (slash >= 0)
            {
                // For "a/b/c" the root must be named "a" and "b/c" is looked up below it. If that
                // fails, the loop goes on to the next root, so a second root named "a" still gets
                // its turn.
                if (root.Name == name[..slash] && root.ActiveInHierarchy)
                {
                    var t = root.Transform.Find(name[(slash + 1)..]);
                    if (t != null && t.SceneObject.ActiveInHierarchy)
                    {
                        return t.SceneObject;
                    }
                }
                continue;
            }
            var found = FindActive(root, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    static SceneObject? FindActive(SceneObject o, string name)
    {
        // An inactive object ends the search of its whole branch, since nothing under it can be
        // active. Otherwise a parent is tested before its children, and a child's subtree before
        // the next sibling.
        if (!o.ActiveInHierarchy)
        {
            return null;
        }
        if (o.Name == name)
        {
            return o;
        }
        foreach (var c in o.Transform.Children)
        {
            var f = FindActive(c.SceneObject, name);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Instantiator.Instantiate(original, parent, worldPositionStays, null, null);

    public static SceneObject Instantiate(SceneObject original, Vec3 position, Quat rotation, Transform? parent = null) =>
        Instantiator.Instantiate(original, parent, false, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        // The whole object that owns the component is cloned, with its children; the context then
        // gives the clone's counterpart of the component passed in.
        Instantiator.Instantiate(original.SceneObject, parent, false, null, null, out var ctx);
        return ctx.Map(original);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy)
        {
            return;
        }
        // Without a host there is no queue to wait in, so templates go at once.
        if (obj._host == null)
        {
            DestroyImmediate(obj);
            return;
        }
        obj.PendingDestroy = true;
        obj._host.QueueDestroy(obj);
    }

    void IDeferredDestroy.DestroyDeferred()
    {
        PendingDestroy = false;
        DestroyImmediate(this);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        // There is no pending flag for components; RemoveComponentNow ignores one that is already
        // destroyed.
        if (c == null || c.IsDestroyed)
        {
            return;
        }
        if (c is Transform t)
        {
            // An object cannot exist without its transform, so destroying that means destroying
            // the object.
            Destroy(t.SceneObject);
            return;
        }
        var so = c.SceneObject;
        if (so._host == null)
        {
            so.RemoveComponentNow(c);
            return;
        }
        so._host.QueueDestroy(c);
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.OnEnabledCalled)
        {
            // Cleared before the hook runs, so a nested teardown from inside the hook does not
            // call it a second time.
            c.OnEnabledCalled = false;
            Invoke(c, static x => x.RunOnDisable());
        }
        // The destroy hook is owed only to a component that had its awake hook; one that was never
        // active goes silently.
        if (c.Awoken)
        {
            Invoke(c, static x => x.RunOnDestroy());
        }
        _host?.Tasks.StopAll(c);
        // Set after both hooks, so during them the component still counts as alive and
        // GetComponent finds it.
        c.IsDestroyed = true;
        _components.Remove(c);
        _host?.Unregister(c);
        _host?.SceneChanged();
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }
        // The hooks run while the object is still linked, so they can reach parents and siblings.
        // Unlinking comes last, and the root list removal does nothing for an object that had a
        // parent.
        obj.DestroyTree();
        obj.Transform.DetachRaw();
        obj._host?.Roots().Remove(obj);
        obj._host?.SceneChanged();
    }

    void DestroyTree()
    {
        // Hidden first (whole subtree), then destroyed: the usual teardown order.
        DisableTree();
        // For A with child B the order is disable A, disable B, destroy B, destroy A. No destroy
        // hook runs while a component in the subtree still waits for its disable hook.
        DestroyHooks();
    }

    void DisableTree()
    {
        foreach (var c in _components)
        {
            if (c.OnEnabledCalled)
            {
                c.OnEnabledCalled = false;
                Invoke(c, static x => x.RunOnDisable());
            }
        }
        _host?.Tasks.StopAllOfGroup(this);
        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.DisableTree();
        }
    }

    void DestroyHooks()
    {
        // Children go first, so a parent's destroy hook runs when its children are already marked
        // destroyed.
        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.DestroyHooks();
        }
        foreach (var c in _components.ToArray())
        {
            if (c.Awoken)
            {
                Invoke(c, static x => x.RunOnDestroy());
            }
            c.IsDestroyed = true;
            _host?.Unregister(c);
        }
        IsDestroyed = true;
    }

    /// <summary>Brings one component's hooks in line with its object's state.</summary>
    internal void RefreshComponent(Component c)
    {
        if (_host == null || IsTemplate || Constructing || c.IsDestroyed)
        {
            return;
        }
        _host.SceneChanged();
        var active = ActiveInHierarchy;
        // Awake runs once, at the first activation, even if the component itself is disabled. The
        // flag is set before the hook so that a nested refresh does not run it again.
        if (active && !c.Awoken)
        {
            c.Awoken = true;
            _host.Register(c);
            Invoke(c, static x => x.RunAwake());
            // The awake hook may have destroyed the component or switched the object off; the
            // value of active is then out of date and enabling must not go on.
            if (c.IsDestroyed || !ActiveInHierarchy)
            {
                return;
            }
        }
        var want = active && c.Enabled;
        if (want && !c.OnEnabledCalled)
        {
            c.OnEnabledCalled = true;
            // Start is queued at the first enable only. Switching the object off and on again runs
            // just the disable and enable hooks, because Awoken and StartQueued stay set.
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _host.QueueStart(c);
            }
            Invoke(c, static x => x.RunOnEnable());
        }
        else if (!want && c.OnEnabledCalled)
        {
            c.OnEnabledCalled = false;
            Invoke(c, static x => x.RunOnDisable());
        }
    }

    /// <summary>Brings the hooks of this object and everything under it in line with the active flags.</summary>
    internal void RefreshActivation()
    {
        if (_host == null || IsTemplate || Constructing || IsDestroyed)
        {
            return;
        }
        _host.SceneChanged();
        if (!ActiveInHierarchy)
        {
            _host.Tasks.StopAllOfGroup(this);
        }
        // Snapshot: hooks may add or remove components.
        foreach (var c in _components.ToArray())
        {
            RefreshComponent(c);
        }
        // Inactive children are visited too, as they may need their disable hook; the object's own
        // components have been handled before them.
        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.RefreshActivation();
        }
    }

    /// <summary>
    /// Only lifts the block on the subtree. No hook runs until RefreshActivation is called on it.
    /// </summary>
    internal void FinishConstruction()
    {
        Constructing = false;
        foreach (var c in Transform.Children)
        {
            c.SceneObject.FinishConstruction();
        }
    }

    internal void Invoke(Component c, Action<Component> hook)
    {
        if (_host == null)
        {
            return;
        }
        _host.InvokeHook(c, hook);
    }

    public override string ToString() => Name;
}
