using EngineText = Tessaro.Engine.UI.Text;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;


namespace Tessaro.RenderBench.Demo;

/// <summary>
/// Start-screen handling of the devices: dragging outside the UI turns the model, the wheel zooms it,
/// H hides and shows it, Escape (or the mouse's back button) asks once and quits on a second press.
/// </summary>
public sealed class DemoControls : Component
{
    public EngineText? Status { get; set; }
    public Spinner? Spinner { get; set; }
    public MeshRenderer? Model { get; set; }

    bool _dragging;
    float _zoom = 1f;
    Vec3 _baseScale;
    float _backPressedAt = -10f;

    protected override void Start() => _baseScale = Transform.LocalScale;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !EventSystem.Current.IsPointerOverUI) _dragging = true;
        if (!Input.GetMouseButton(0)) _dragging = false;
        if (Spinner != null) Spinner.Enabled = !_dragging;
        if (_dragging)
        {
            var d = Input.PointerDelta;
            // A swipe to the right turns the front of the model to the right.
            Transform.Rotate(new Vec3(d.Y * 0.4f, -d.X * 0.4f, 0), Space.World);
        }
        float wheel = Input.MouseScrollDelta.Y;
        if (wheel != 0)
        {
            _zoom = MathUtil.Clamp(_zoom * MathF.Pow(1.1f, wheel), 0.6f, 1.6f);
            Transform.LocalScale = _baseScale * _zoom;
        }
        if (Input.GetKeyDown(KeyCode.H) && Model is { } model)
        {
            model.Enabled = !model.Enabled;
            Say(model.Enabled ? "Model shown" : "Model hidden (H)");
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (Time.UnscaledTime - _backPressedAt < 1.5f)
            {
                Application.Quit();
                return;
            }
            _backPressedAt = Time.UnscaledTime;
            Say("Press back again to quit");
        }
    }

    void Say(string text)
    {
        if (Status != null) Status.Value = text;
    }
}
