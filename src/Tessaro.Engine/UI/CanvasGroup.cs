namespace Tessaro.Engine.UI;

using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>
/// Fades and locks a whole subtree: its alpha multiplies every graphic below, a non-interactable
/// group disables the widgets below, and one that does not block ray casts lets the pointer through.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = MathUtil.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one are not taken into account.</summary>
    public bool IgnoreParentGroups { get; set; }
}
