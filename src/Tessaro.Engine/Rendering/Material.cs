/*
 * Holds a shader reference, a main colour and texture, and two name-keyed tables for extra floats
 * and colours. The name "_Color" never enters the colour table: the three lookup methods route it
 * to the Color property, so both ways of setting the main colour agree. Reads of unset names give
 * a fallback instead of failing.
 */
namespace Tessaro.Engine.Rendering;

using Tessaro.Engine.Math;

/// <summary>How a surface is drawn: a shader, a colour, an optional texture and named extra values.</summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Rgba> _colors = new();

    public Material(Shader shader)
    {
        Shader = shader;
        Name = shader.Name;
    }

    public Material(string shaderName) : this(Shader.Find(shaderName))
    {
    }

    /// <summary>A copy with its own values.</summary>
    public Material(Material other)
    {
        // The shader and texture are shared references, while the tables are copied entry by
        // entry, so a later SetFloat or SetColor on either material leaves the other alone.
        Shader = other.Shader;
        Name = other.Name;
        Color = other.Color;
        MainTexture = other.MainTexture;
        RenderQueue = other.RenderQueue;
        foreach (var kv in other._floats)
        {
            _floats[kv.Key] = kv.Value;
        }
        foreach (var kv in other._colors)
        {
            _colors[kv.Key] = kv.Value;
        }
    }

    public string Name { get; set; }

    public Shader Shader { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    public Texture2D? MainTexture { get; set; }

    /// <summary>Draw order hint; transparent shaders draw after opaque ones regardless.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>
    /// Either condition is enough: an opaque shader with RenderQueue 3000 counts as transparent,
    /// with 2999 it does not.
    /// </summary>
    public bool IsTransparent => Shader.IsTransparent || RenderQueue >= 3000;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Rgba value)
    {
        if (name == "_Color")
        {
            Color = value;
            return;
        }
        _colors[name] = value;
    }

    /// <summary>
    /// An unset name reads as white; use HasProperty to tell that from a stored white.
    /// </summary>
    public Rgba GetColor(string name) => name == "_Color" ? Color : _colors.TryGetValue(name, out var v) ? v : Rgba.White;

    public bool HasProperty(string name) => name == "_Color" || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    public override string ToString() => $"{Name} ({Shader.Name}, {Color})";
}
