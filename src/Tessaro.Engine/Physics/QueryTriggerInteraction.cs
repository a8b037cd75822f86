namespace Tessaro.Engine.Physics;

/// <summary>Whether a query sees trigger colliders; UseGlobal follows <see cref="Physics.QueriesHitTriggers"/>.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal,
    Ignore,
    Collide,
}
