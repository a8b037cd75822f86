using System.Collections.Concurrent;

namespace Tessaro.Engine.Rendering;

/// <summary>A shader by name; the renderer decides how each name is drawn.</summary>
public sealed class Shader
{
    static readonly ConcurrentDictionary<string, Shader> ByName = new();

    Shader(string name) => Name = name;

    public string Name { get; }

    public const string Diffuse = "Legacy Shaders/Diffuse";
    public const string TransparentDiffuse = "Legacy Shaders/Transparent/Diffuse";
    public const string UIDefault = "UI/Default";
    public const string UIGrayscale = "UI/Grayscale";
    public const string Unlit = "Unlit/Color";

    /// <summary>The shader of this name; every name is known, unknown ones draw as lit diffuse.</summary>
    public static Shader Find(string name) => ByName.GetOrAdd(name, static n => new Shader(n));

    public bool IsTransparent => Name.Contains("Transparent", StringComparison.OrdinalIgnoreCase);

    public override string ToString() => Name;
}
