using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

namespace Tessaro.Game;

/// <summary>Instantiates its templates once per run, however many of these components appear.</summary>
public class SpawnOnceGameobject : Component
{
    public SceneObject[] prefabs = [];

    /// <summary>Whether this run has spawned already (kept per run, so two runs never share it).</summary>
    public static bool isSpawned
    {
        get => RunState.Get<SpawnedFlag>().Value;
        set => RunState.Get<SpawnedFlag>().Value = value;
    }

    protected override void Start()
    {
        if (isSpawned)
        {
            return;
        }
        isSpawned = true;
        foreach (var prefab in prefabs)
        {
            SceneObject.Instantiate(prefab);
        }
    }

    private sealed class SpawnedFlag
    {
        public bool Value;
    }
}
