/*
 * Clicks, IsOn and SetIsOnWithoutNotify all change the state through Set, which stores the value,
 * updates the graphic, has the group switch its other toggles off, and then tells the listeners.
 */
namespace Tessaro.Engine.UI;

using Tessaro.Engine.Scene;

/// <summary>An on/off widget; a tap flips it. Its <see cref="Graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;
    private ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // Only clicks are refused here; the group itself must still be able to turn this toggle
        // off through IsOn.
        if (isOn && group != null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowGraphic(); return; }
        isOn = value;
        ShowGraphic();
        // The group turns the others off through IsOn, so their listeners run before this
        // toggle's, even when notify is false.
        if (value) group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic != null && !Graphic.IsDestroyed) Graphic.Enabled = isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        ShowGraphic();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // A new event keeps the clone from sharing listeners with its source.
        OnValueChanged = new UIEvent<bool>();
    }
}
