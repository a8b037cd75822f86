namespace Tessaro.Engine.Scene;

using Tessaro.Engine.Core;

/// <summary>The top-level scene objects of a host, in sibling order.</summary>
public static class SceneRoots
{
    public static List<SceneObject> Roots(this EngineHost host) => host.State<RootList>().Objects;

    internal sealed class RootList
    {
        public readonly List<SceneObject> Objects = new();
    }
}
