namespace Tessaro.Engine.UI;

using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>
/// Base of the widgets the player presses. A widget is interactable when its own flag is set and
/// no canvas group above it says otherwise. Its look follows its state through the transition.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private Vec3? restScale;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyTransition();
        }
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    /// <summary>Graphic tinted by the transition; defaults to the object's own graphic.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Rgba NormalColor { get; set; } = Rgba.White;

    public Rgba HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    public Rgba PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Rgba DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale of the target while pressed (scale transition).</summary>
    public float PressedScale { get; set; } = 0.92f;

    public bool IsPointerDown { get; private set; }

    public bool IsPointerInside { get; private set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Interactable itself and allowed by the canvas groups above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && UISystem.GroupsAllowInteraction(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        ApplyTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyTransition();
    }

    protected override void OnEnable() => ApplyTransition();

    // A canvas group above may change at any time; the tint follows it.
    protected override void LateUpdate()
    {
        if (Transition == SelectionTransition.ColorTint) ApplyTransition();
    }

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        ApplyTransition();
    }

    protected Graphic? Target => TargetGraphic ?? SceneObject.GetComponent<Graphic>();

    /// <summary>Puts the look in line with the current state.</summary>
    protected void ApplyTransition()
    {
        if (Transition == SelectionTransition.None) return;
        var target = Target;
        bool usable = interactable && UISystem.GroupsAllowInteraction(SceneObject);
        if (Transition == SelectionTransition.ColorTint)
        {
            if (target == null) return;
            target.TintColor = !usable ? DisabledColor : IsPointerDown ? PressedColor : IsPointerInside ? HighlightedColor : NormalColor;
            return;
        }
        var t = target?.Transform ?? Transform;
        if (IsPointerDown && usable)
        {
            restScale ??= t.LocalScale;
            t.LocalScale = restScale.Value * PressedScale;
        }
        else if (restScale is { } rest)
        {
            t.LocalScale = rest;
            restScale = null;
        }
    }
}
