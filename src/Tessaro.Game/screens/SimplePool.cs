using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

namespace Tessaro.Game;

/// <summary>
/// Object pools keyed by template. The pools of a run live on its engine host, so two runs (two
/// tests, say) never share instances.
/// </summary>
public static class SimplePool
{
    public const int DEFAULT_POOL_SIZE = 3;

    /// <summary>The pools of the current run.</summary>
    public static Dictionary<SceneObject, Pool> pools => RunState.Get<PoolRegistry>().Pools;

    public static void Init(SceneObject? prefab, int qty = DEFAULT_POOL_SIZE)
    {
        if (prefab != null && !pools.ContainsKey(prefab))
        {
            pools[prefab] = new Pool(prefab, qty);
        }
    }

    /// <summary>Makes sure <paramref name="qty"/> parked instances exist.</summary>
    public static void Preload(SceneObject prefab, int qty = 1)
    {
        Init(prefab, qty);
        var objs = new SceneObject[qty];
        for (int i = 0; i < qty; i++)
        {
            objs[i] = Spawn(prefab, Vec3.Zero, Quat.Identity);
        }
        foreach (var obj in objs)
        {
            Despawn(obj);
        }
    }

    public static SceneObject Spawn(SceneObject prefab, Vec3 pos, Quat rot)
    {
        Init(prefab);
        return pools[prefab].Spawn(pos, rot);
    }

    public static void Despawn(SceneObject obj)
    {
        var member = obj.GetComponent<PoolMember>();
        if (member?.myPool == null)
        {
            Log.Info("Object '" + obj.Name + "' wasn't spawned from a pool. Destroying it instead.");
            SceneObject.Destroy(obj);
            return;
        }
        member.myPool.Despawn(obj);
    }

    /// <summary>The most recently shown instance of a template that is still listed as shown, or none.</summary>
    public static SceneObject? GetLastActiveobj(SceneObject prefab)
    {
        if (!pools.TryGetValue(prefab, out var pool) || pool.active.Count == 0)
        {
            return null;
        }
        return pool.active[^1];
    }

    /// <summary>Holder of one run's pools.</summary>
    private sealed class PoolRegistry
    {
        public Dictionary<SceneObject, Pool> Pools { get; } = new(ReferenceEqualityComparer.Instance);
    }
}
