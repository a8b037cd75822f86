namespace Tessaro.Engine.UI;

/// <summary>Where particles are born: at the emitter, in a circle (x, y plane, flying outward), or in a sphere.</summary>
public enum ParticleShape
{
    Point,
    Circle,
    Sphere,
}
