namespace Tessaro.Engine.Physics;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>
/// Keeps the colliders that are live (enabled, on active objects) and reports trigger contacts
/// once a frame, in the host's late-update phase: for each pair that overlaps and where one of the
/// two is a trigger, components implementing <see cref="ITriggerHandler"/> on both objects hear
/// enter, stay and exit. A collider that goes away ends its contacts with an exit to the other side.
/// </summary>
public sealed class PhysicsService : IEngineService
{
    private static PhysicsService? detached;
    private readonly List<Collider> colliders = [];
    private readonly HashSet<Collider> registered = [];
    private static long nextId;
    private HashSet<(Collider, Collider)> contacts = [];
    private HashSet<(Collider, Collider)> nextContacts = [];
    private readonly List<(Collider c, Aabb box, OverlapShape shape)> liveShapes = [];

    public static PhysicsService Current
    {
        get
        {
            if (!EngineHost.HasCurrent) return detached ??= new PhysicsService();
            return EngineHost.Current.GetOrAddService<PhysicsService>();
        }
    }

    /// <summary>Colliders that ray casts and contacts consider (before layer and trigger filters).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Register(Collider c)
    {
        if (c.PhysicsId == 0) c.PhysicsId = ++nextId;
        if (registered.Add(c)) colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (registered.Remove(c)) colliders.Remove(c);
    }

    internal static bool IsLive(Collider c) => !c.SceneObject.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>Finds the trigger contacts of this frame and sends the enter, stay and exit calls.</summary>
    public void UpdateContacts()
    {
        // Runs every frame: no closure, and the list of live shapes is reused.
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            if (colliders[i].SceneObject.IsDestroyed && registered.Remove(colliders[i])) colliders.RemoveAt(i);
        }
        var live = liveShapes;
        live.Clear();
        bool anyTrigger = false;
        foreach (var c in colliders)
        {
            if (!IsLive(c)) continue;
            anyTrigger |= c.IsTrigger;
            live.Add((c, c.Bounds, c.GetOverlapShape()));
        }
        nextContacts.Clear();
        if (anyTrigger)
        {
            // Sweep along x: only boxes whose x ranges overlap are compared.
            live.Sort((a, b) => a.box.Min.X.CompareTo(b.box.Min.X));
            for (int i = 0; i < live.Count; i++)
            {
                var a = live[i];
                for (int j = i + 1; j < live.Count; j++)
                {
                    var b = live[j];
                    if (b.box.Min.X > a.box.Max.X) break;
                    if (!a.c.IsTrigger && !b.c.IsTrigger) continue;
                    if (ReferenceEquals(a.c.SceneObject, b.c.SceneObject)) continue;
                    if (!BoxesOverlap(a.box, b.box)) continue;
                    if (!OverlapShape.Overlap(a.shape, b.shape)) continue;
                    nextContacts.Add(Ordered(a.c, b.c));
                }
            }
        }

        foreach (var pair in nextContacts)
        {
            bool stay = contacts.Contains(pair);
            Notify(pair.Item1, pair.Item2, stay ? ContactPhase.Stay : ContactPhase.Enter);
            Notify(pair.Item2, pair.Item1, stay ? ContactPhase.Stay : ContactPhase.Enter);
        }
        foreach (var pair in contacts)
        {
            if (nextContacts.Contains(pair)) continue;
            Notify(pair.Item1, pair.Item2, ContactPhase.Exit);
            Notify(pair.Item2, pair.Item1, ContactPhase.Exit);
        }
        (contacts, nextContacts) = (nextContacts, contacts);
        live.Clear();
    }

    private enum ContactPhase { Enter, Stay, Exit }

    private static void Notify(Collider self, Collider other, ContactPhase phase)
    {
        var so = self.SceneObject;
        if (so.IsDestroyed || !so.ActiveInHierarchy) return;
        foreach (var h in so.GetComponents<Component>())
        {
            if (h is not ITriggerHandler handler || !h.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: handler.OnTriggerEnter(other); break;
                    case ContactPhase.Stay: handler.OnTriggerStay(other); break;
                    default: handler.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                CallbackGuard.Report(e, $"trigger handler on '{so.Name}' failed");
            }
        }
    }

    private static bool BoxesOverlap(Aabb a, Aabb b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static (Collider, Collider) Ordered(Collider a, Collider b)
        => a.PhysicsId <= b.PhysicsId ? (a, b) : (b, a);

    void IEngineService.LateUpdate() => UpdateContacts();
}
