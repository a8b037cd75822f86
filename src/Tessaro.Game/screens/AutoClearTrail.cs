using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Clears its trail when hidden, so a recycled object does not draw a streak from where it was parked.</summary>
public class AutoClearTrail : Component
{
    public TrailRenderer? m_trail;

    protected override void Awake() => m_trail ??= GetComponent<TrailRenderer>();

    protected override void OnDisable() => m_trail?.Clear();
}
