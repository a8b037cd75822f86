namespace Tessaro.Engine.Tweens;

/// <summary>Shape of a path through way points.</summary>
public enum PathType
{
    CatmullRom,
    Linear,
}
