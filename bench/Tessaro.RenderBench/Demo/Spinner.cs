using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
namespace Tessaro.RenderBench.Demo;

/// <summary>Turns its object slowly, with a gentle bob, so the start screen feels alive.</summary>
public sealed class Spinner : Component
{
    public Vec3 DegreesPerSecond { get; set; } = new(12f, 40f, 0f);
    /// <summary>Height of the bob in local units.</summary>
    public float Bob { get; set; } = 0.08f;
    Vec3 _base;
    bool _baseSet;

    protected override void Update()
    {
        if (!_baseSet)
        {
            _base = Transform.LocalPosition;
            _baseSet = true;
        }
        Transform.Rotate(DegreesPerSecond * Time.DeltaTime, Space.World);
        if (Bob != 0) Transform.LocalPosition = _base + new Vec3(0, MathF.Sin(Time.TimeSinceStart * 1.6f) * Bob, 0);
    }
}
