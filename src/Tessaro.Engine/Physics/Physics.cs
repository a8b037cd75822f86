/*
 * Answers ray casts and sphere overlaps by testing the eligible colliders one after another, with
 * no spatial index. These queries draw from Candidates, which drops colliders that are not live or
 * that the trigger setting or layer mask rules out; Overlaps skips that filter and compares the
 * two colliders it is given. Ray queries bring the direction to unit length first, so distances
 * are in world units, and leave the hit test to RaycastWorld. The global flags live in RunState,
 * the collider list in PhysicsService.Current.
 */
namespace Tessaro.Engine.Physics;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;

/// <summary>Ray casts and overlap queries against the live colliders of the scene.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Every bit but bit 2, so rays pass through layer 2 unless the caller gives another mask;
    /// OverlapSphere starts from AllLayers and does find it.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = -1;

    /// <summary>Whether queries that do not say otherwise hit trigger colliders (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => RunState.Get<QueryFlags>().HitTriggers;
        set => RunState.Get<QueryFlags>().HitTriggers = value;
    }

    /// <summary>Whether mesh colliders are hit on faces seen from behind (default false).</summary>
    public static bool QueriesHitBackfaces
    {
        get => RunState.Get<QueryFlags>().HitBackfaces;
        set => RunState.Get<QueryFlags>().HitBackfaces = value;
    }

    /// <summary>
    /// Held through RunState and not in static fields, so a fresh instance brings back these
    /// defaults.
    /// </summary>
    private sealed class QueryFlags
    {
        public bool HitTriggers = true;
        public bool HitBackfaces;
    }

    /// <summary>Nearest hit along a ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // A direction without a usable length, or a negative or NaN distance, is a plain miss and
        // not an exception; infinity is a valid distance.
        if (!Normalize(direction, out Vec3 dir) || maxDistance < 0f || float.IsNaN(maxDistance)) return false;
        bool found = false;
        float best = maxDistance;
        foreach (var c in Candidates(layerMask, triggers))
        {
            // Passing best shortens the ray for later colliders. The !found test lets in a first
            // hit at exactly maxDistance, and ties keep the earlier collider: with a limit of 10,
            // hits at 10, 4 and 4 end on the second.
            if (c.RaycastWorld(origin, dir, best, out var h) && (!found || h.Distance < best))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }
        return found;
    }

    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every hit along a ray (one per collider), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!Normalize(direction, out Vec3 dir) || maxDistance < 0f || float.IsNaN(maxDistance)) return [];
        var hits = new List<RaycastHit>();
        foreach (var c in Candidates(layerMask, triggers))
            if (c.RaycastWorld(origin, dir, maxDistance, out var h)) hits.Add(h);
        // List.Sort is not stable, so hits at equal distance come in no fixed order.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>Colliders whose shape overlaps a sphere.</summary>
    public static Collider[] OverlapSphere(Vec3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // A negative radius becomes 0, because the overlap test squares it and would otherwise
        // treat -2 like 2.
        var probe = OverlapShape.Sphere(center, MathF.Max(0f, radius));
        var result = new List<Collider>();
        foreach (var c in Candidates(layerMask, triggers))
        {
            var shape = c.GetOverlapShape();
            if (OverlapShape.Overlap(probe, shape)) result.Add(c);
        }
        return result.ToArray();
    }

    /// <summary>Whether two colliders' shapes overlap now.</summary>
    public static bool Overlaps(Collider a, Collider b) => OverlapShape.Overlap(a.GetOverlapShape(), b.GetOverlapShape());

    /// <summary>
    /// Runs lazily, so the filters are checked as the caller's loop advances, not up front.
    /// </summary>
    private static IEnumerable<Collider> Candidates(int layerMask, QueryTriggerInteraction triggers)
    {
        // Collide and Ignore override the global flag; only UseGlobal reads it.
        bool hitTriggers = triggers == QueryTriggerInteraction.Collide
            || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        var list = PhysicsService.Current.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!PhysicsService.IsLive(c)) continue;
            if (c.IsTrigger && !hitTriggers) continue;
            int layer = c.SceneObject.Layer;
            // The range check must come before the shift, because C# uses only the low five bits
            // of the count: 1 << 32 equals 1, and layer 32 would pass as layer 0.
            if (layer < 0 || layer > 31 || (layerMask & (1 << layer)) == 0) continue;
            yield return c;
        }
    }

    private static bool Normalize(Vec3 d, out Vec3 unit)
    {
        float l = d.Length();
        // Rejects lengths that would make the division yield infinite or NaN components, or a
        // direction of zero.
        if (l < 1e-12f || float.IsNaN(l) || float.IsInfinity(l)) { unit = default; return false; }
        unit = d / l;
        return true;
    }
}
