namespace Tessaro.Engine.UI;

using Tessaro.Engine.Math;

/// <summary>One live particle; its position is in the emitter's simulation space.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public Rgba Color;
    public float Size;
    public float StartSize;
    public Rgba StartColor;
    public float Age;
    public float Lifetime;
    public float Rotation;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}
