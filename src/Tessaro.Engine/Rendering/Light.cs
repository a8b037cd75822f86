namespace Tessaro.Engine.Rendering;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

public enum LightType
{
    Directional,
    Point,
}

/// <summary>A light; the renderer uses the first directional light, shining along the object's forward axis.</summary>
public sealed class Light : Component
{
    // Per run: every host keeps its own.
    private static List<Light> All => RunState.Get<LiveLights>().Items;

    private sealed class LiveLights
    {
        public readonly List<Light> Items = [];
    }

    public LightType Type { get; set; } = LightType.Directional;

    public Rgba Color { get; set; } = Rgba.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The enabled lights of the current host.</summary>
    public static List<Light> Active()
    {
        var host = EngineHost.Current;
        var list = new List<Light>();
        foreach (var l in All)
        {
            if (l.IsActiveAndEnabled && ReferenceEquals(l.SceneObject.HostOrNull, host))
            {
                list.Add(l);
            }
        }
        return list;
    }

    /// <summary>The first enabled light of the given type in the current host, or null (allocates nothing, for the renderer's frame).</summary>
    public static Light? FirstActive(LightType type)
    {
        var host = EngineHost.Current;
        foreach (var l in All)
        {
            if (l.Type == type && l.IsActiveAndEnabled && ReferenceEquals(l.SceneObject.HostOrNull, host))
            {
                return l;
            }
        }
        return null;
    }

    protected override void OnEnable() => All.Add(this);

    protected override void OnDisable() => All.Remove(this);
}
