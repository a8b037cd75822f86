using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Marks an instance made by a pool, so that parking it finds its way home.</summary>
public class PoolMember : Component
{
    public Pool? myPool;
}
