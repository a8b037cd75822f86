/*
 * Pointer events set a held flag and count clicks, while Update eases the object's scale towards
 * the size that flag asks for.
 */
using Tessaro.Engine;

namespace Tessaro.Desktop.Demo;

/// <summary>A press-and-release button of the start screen: shrinks a little while held, counts clicks.</summary>
public sealed class DemoButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Action? Clicked { get; set; }
    public int Clicks { get; private set; }
    bool _held;
    float _scale = 1f;

    public void OnPointerDown(PointerEventData eventData) => _held = true;

    public void OnPointerUp(PointerEventData eventData) => _held = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        Clicks++;
        Clicked?.Invoke();
    }

    protected override void Update()
    {
        float target = _held ? 0.93f : 1f;
        // At 1.5 per second, shrinking from 1 to 0.93 takes about 0.05 s; unscaled time keeps it
        // moving while the game is paused.
        _scale = MathUtil.MoveTowards(_scale, target, Time.UnscaledDeltaTime * 1.5f);
        Transform.LocalScale = new Vec3(_scale, _scale, 1f);
    }
}
