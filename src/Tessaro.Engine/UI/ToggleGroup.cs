namespace Tessaro.Engine.UI;

using Tessaro.Engine.Scene;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.IsOn) t.IsOn = false;
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn);

    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);
}
