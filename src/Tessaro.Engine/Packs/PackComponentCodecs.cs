using System.Collections.Concurrent;

namespace Tessaro.Engine.Packs;

/// <summary>
/// The component types that pack templates can carry. Meshes and renderers are glTF's own;
/// other components need a registered codec (for example a slicing component and its material).
/// </summary>
public static class PackComponentCodecs
{
    private static readonly ConcurrentDictionary<string, IPackComponentCodec> ByName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, IPackComponentCodec> ByType = new();

    /// <summary>Adds or replaces the codec of a component type.</summary>
    public static void Register(IPackComponentCodec codec)
    {
        ByName[codec.TypeName] = codec;
        ByType[codec.ComponentType] = codec;
    }

    public static IPackComponentCodec? ForType(Type type) => ByType.TryGetValue(type, out var codec) ? codec : null;

    public static IPackComponentCodec? ForName(string name) => ByName.TryGetValue(name, out var codec) ? codec : null;
}
