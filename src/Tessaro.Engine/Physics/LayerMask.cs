namespace Tessaro.Engine.Physics;

/// <summary>
/// A set of layers as a bit mask, and the table of layer names (0 "Default", 1 "TransparentFX",
/// 2 "Ignore Raycast", 4 "Water", 5 "UI"; the game names the others with <see cref="SetLayerName"/>).
/// </summary>
public readonly record struct LayerMask(int Value)
{
    private static readonly string[] names = CreateDefaultNames();
    private static readonly object gate = new();

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer >= 0 && layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>Mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Layer number of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (gate)
        {
            for (int i = 0; i < 32; i++)
                if (names[i] == name) return i;
        }
        return -1;
    }

    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer >= 32) return "";
        lock (gate) return names[layer];
    }

    /// <summary>Names a layer (8..31 are free for the game); an empty name clears it.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer < 0 || layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (gate) names[layer] = name ?? "";
    }

    private static string[] CreateDefaultNames()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }
}
