/*
 * Base class for behaviours on a scene object, joining the overridable hooks to the engine that
 * drives them. Attach sets the owner, and most members reach the tree, the host and its tasks
 * through it. The engine calls the protected hooks through the internal Run methods and the
 * explicit interface members, and it records progress in the lifecycle flags. Cloning goes through
 * CloneShallow, which yields an unattached component with those flags cleared.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessaro.Engine.Scene;

using Tessaro.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Hooks: Awake when the object first becomes active, OnEnable when
/// shown, Start before the first Update, Update and LateUpdate each frame, OnDisable when hidden, OnDestroy.
/// </summary>
public abstract class Component : IHostedComponent, ITaskOwner, IDeferredDestroy
{
    /// <summary>
    /// Keyed by concrete type and hook name, so reflection is not repeated for each component of
    /// the same type.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    /// <summary>
    /// Null until Attach, and null again on a fresh clone; code that must work unattached reads
    /// this field, because the SceneObject property throws.
    /// </summary>
    SceneObject? _sceneObject;
    bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool OnEnabledCalled;
    internal bool StartQueued;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no hooks and no updates; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Setting the current value again does nothing, so RefreshComponent runs only on a
            // real change.
            if (_enabled == value)
            {
                return;
            }
            // Written before the refresh so that IsActiveAndEnabled already gives the new answer
            // there. While unattached, the value is just stored.
            _enabled = value;
            _sceneObject?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && _sceneObject is { ActiveInHierarchy: true };

    internal void Attach(SceneObject obj) => _sceneObject = obj;

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    /// <summary>
    /// Leaves _enabled alone, so the copy of a disabled component starts out disabled.
    /// </summary>
    internal void ResetLifecycle()
    {
        Awoken = false;
        Started = false;
        OnEnabledCalled = false;
        StartQueued = false;
        IsDestroyed = false;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called on the copy after an instantiation has copied and remapped its fields, before its Awake.</summary>
    protected virtual void OnCloned(CloneContext context) { }

    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnCloned(CloneContext context) => OnCloned(context);

    /// <summary>A field-by-field copy; instantiation remaps the references afterwards.</summary>
    internal Component CloneShallow()
    {
        // MemberwiseClone runs no constructor or field initializer, and lists and arrays are still
        // shared with the original until Instantiator.Remap replaces them.
        var c = (Component)MemberwiseClone();
        // Must be cleared by hand: Instantiator remaps only fields declared below Component, so
        // the copy would otherwise keep the original's owner.
        c._sceneObject = null;
        c.ResetLifecycle();
        return c;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a timed task on this component; it stops when the object is hidden or destroyed.</summary>
    public TaskHandle StartCoroutine(IEnumerator routine)
    {
        // Enabled is not checked: a disabled component on an active object can still start tasks.
        // A refusal returns a finished handle, not null.
        if (IsDestroyed || _sceneObject is not { ActiveInHierarchy: true })
        {
            Log.Warning($"timed task not started: '{(_sceneObject?.Name ?? GetType().Name)}' is inactive");
            return TaskHandle.Finished();
        }
        return SceneObject.Host.Tasks.Start(routine, this);
    }

    public void StopCoroutine(TaskHandle? handle) => handle?.Stop();

    public void StopAllCoroutines()
    {
        // Reads the field and HostOrNull, so a component without an owner or host is passed over
        // without an exception.
        if (_sceneObject?.HostOrNull is { } host)
        {
            host.Tasks.StopAll(this);
        }
    }

    bool IHostedComponent.Started { get => Started; set => Started = value; }

    bool IHostedComponent.StartQueued { get => StartQueued; set => StartQueued = value; }

    bool IHostedComponent.HasUpdate => Overrides(GetType(), nameof(Update));

    bool IHostedComponent.HasLateUpdate => Overrides(GetType(), nameof(LateUpdate));

    void IHostedComponent.RunStart() => Start();

    void IHostedComponent.RunUpdate() => Update();

    void IHostedComponent.RunLateUpdate() => LateUpdate();

    /// <summary>
    /// Follows the object's activity alone, matching StartCoroutine; disabling the component does
    /// not make this false.
    /// </summary>
    bool ITaskOwner.TasksMayRun => _sceneObject is { ActiveInHierarchy: true };

    /// <summary>
    /// Components on one object return the same group, the object itself.
    /// </summary>
    object? ITaskOwner.TaskGroup => _sceneObject;

    void IDeferredDestroy.DestroyDeferred()
    {
        // A component destroyed before this deferred call arrives is not removed a second time.
        if (!IsDestroyed)
        {
            SceneObject.RemoveComponentNow(this);
        }
    }

    static bool Overrides(Type t, string method) => OverrideCache.GetOrAdd((t, method), static key =>
    {
        var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The lookup finds the most derived version. If a subclass overrides Update, DeclaringType
        // is that subclass and the result is true; if none does, it is Component and the result is
        // false.
        return m != null && m.DeclaringType != typeof(Component);
    });

    public override string ToString() => $"{(_sceneObject?.Name ?? "?")} ({GetType().Name})";
}
