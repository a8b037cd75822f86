using System.Text.Json.Nodes;

namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Scene;

/// <summary>
/// Writes one component type into a pack template and rebuilds it from there. Components that a
/// template may hold and that no codec knows make the template unwritable, and unreadable in a pack.
/// </summary>
public interface IPackComponentCodec
{
    /// <summary>The name written in the pack (stable; not the CLR type name).</summary>
    string TypeName { get; }

    Type ComponentType { get; }

    JsonObject Write(Component component, PackWriteContext context);

    /// <summary>Adds the component to <paramref name="target"/> from its data; throws <see cref="AssetPackException"/> on bad data.</summary>
    void Read(SceneObject target, JsonObject data, PackReadContext context);
}
