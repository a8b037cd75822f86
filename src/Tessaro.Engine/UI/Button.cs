namespace Tessaro.Engine.UI;

using Tessaro.Engine.Scene;

/// <summary>A widget that runs its <see cref="OnClick"/> listeners when tapped while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code (does nothing when it is not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OnClick = new UIEvent(); // a copy starts without the original's listeners
    }
}
