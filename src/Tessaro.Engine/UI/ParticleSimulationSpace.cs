namespace Tessaro.Engine.UI;

/// <summary>Local: particles move with the emitter; World: once born they stay in the scene.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
