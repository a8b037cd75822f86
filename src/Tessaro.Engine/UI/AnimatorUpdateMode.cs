namespace Tessaro.Engine.UI;

/// <summary>Normal follows game time (stops when paused); UnscaledTime keeps playing at time scale 0.</summary>
public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}
