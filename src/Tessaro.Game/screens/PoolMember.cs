using Tessaro.Engine.Scene;

namespace Tessaro.Game;

/// <summary>Marks an instance made by a pool, so that parking it finds its way home.</summary>
public class PoolMember : Component
{
    public Pool? myPool;
}
