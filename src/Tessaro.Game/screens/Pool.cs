using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

namespace Tessaro.Game;

/// <summary>Parked and shown instances of one template.</summary>
public class Pool
{
    public int nextId = 1;
    public Stack<SceneObject> inactive;
    public List<SceneObject> active = new();
    public SceneObject prefab;

    public Pool(SceneObject prefab, int initialQty)
    {
        this.prefab = prefab;
        inactive = new Stack<SceneObject>(initialQty);
    }

    /// <summary>Takes out a parked instance, or makes a new one, at the given pose, and shows it.</summary>
    public SceneObject Spawn(Vec3 pos, Quat rot)
    {
        SceneObject? obj = null;
        while (obj == null)
        {
            if (inactive.Count == 0)
            {
                obj = SceneObject.Instantiate(prefab, pos, rot);
                obj.Name = prefab.Name + " (" + nextId++ + ")";
                obj.AddComponent<PoolMember>().myPool = this;
            }
            else
            {
                obj = inactive.Pop();
                // Destroyed while parked (a scene reset, say): forget it and look again.
                if (obj.IsDestroyed)
                {
                    obj = null;
                }
            }
        }
        active.Add(obj);
        obj.Transform.SetPositionAndRotation(pos, rot);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Hides a shown instance and parks it; one already hidden is left alone.</summary>
    public void Despawn(SceneObject obj)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }
        obj.SetActive(false);
        inactive.Push(obj);
        active.Remove(obj);
    }
}
