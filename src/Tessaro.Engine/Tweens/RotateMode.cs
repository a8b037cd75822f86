namespace Tessaro.Engine.Tweens;

/// <summary>
/// Fast takes the shortest way to the target orientation; FastBeyond360 turns through the whole
/// difference of the Euler angles (a target of +360 makes a full turn).
/// </summary>
public enum RotateMode
{
    Fast,
    FastBeyond360,
}
