using Tessaro.Content.Tests.Puzzle;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>
/// Desktop habits on every screen a player reaches: each button, card and control that can be
/// pressed shows that the pointer rests on it and that it is held down, and goes back to its rest
/// look afterwards; a press that slides off and is let go elsewhere does nothing.
/// </summary>
public sealed class PointerLookScenarioTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private PopupMgr Popups => game.Game.popupMgr;

    /// <summary>The screens a player reaches, by how <see cref="HomeRoutes"/> names them.</summary>
    public static TheoryData<string> Screens => new(HomeRoutes.Names);

    /// <summary>What the player sees of a control: the size of its drawn part and its tint.</summary>
    private readonly record struct Look(Vec3 Scale, Rgba Tint)
    {
        public static Look Of(Selectable s)
        {
            var target = s.TargetGraphic ?? s.SceneObject.GetComponent<Graphic>();
            var t = target?.Transform ?? s.Transform;
            return new Look(t.LocalScale, target?.TintColor ?? Rgba.White);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_on_the_screen_shows_hover_and_press_and_comes_back(string screen)
    {
        var roots = new HomeRoutes(game).Reach(screen);
        game.Step(30);
        var controls = roots.SelectMany(r => r.GetComponentsInChildren<Selectable>(false))
            .Where(s => s.IsInteractable() && UIQuery.IsReachable(s.SceneObject))
            .ToList();
        Assert.NotEmpty(controls);

        string[] Open() => Enum.GetValues<PopupName>().Where(Popups.CheckPopupActive).Select(n => n.ToString()).ToArray();
        var opened = Open();
        bool level = game.Game.sceneMgr.IsGameplay;
        var missing = new List<string>();
        foreach (var control in controls)
        {
            var centre = UIQuery.ScreenCenter(control.SceneObject);
            // Off to the side, level with the control, beyond everything drawn of it even when a slider's
            // knob follows the pointer to the track's end; moving there never starts a vertical scroll.
            var own = UIQuery.ScreenRect(control.SceneObject);
            var parts = control.SceneObject.GetComponentsInChildren<Graphic>(false).Select(g => UIQuery.ScreenRect(g.SceneObject)).Append(own).ToList();
            float left = parts.Min(r => r.X), right = parts.Max(r => r.X + r.Width);
            float margin = 30 + parts.Where(r => r.Width < own.Width).Select(r => r.Width).DefaultIfEmpty(0).Max();
            var away = new Vec2(left > margin + 10 ? left - margin : right + margin, centre.Y);
            game.MoveTo(away);
            var rest = Look.Of(control);
            game.MoveTo(centre);
            var hover = Look.Of(control);
            InputSimulator.Press(centre);
            game.Step();
            var pressed = Look.Of(control);
            // Slid off and let go elsewhere: no click, and the control is back at rest.
            game.MoveTo(away);
            game.Release(away);
            game.Step(2);
            var after = Look.Of(control);
            string name = control.SceneObject.Name;
            if (hover == rest)
            {
                missing.Add(name + ": no hover look");
            }
            if (pressed == rest || pressed == hover)
            {
                missing.Add(name + ": no pressed look");
            }
            if (after != rest)
            {
                missing.Add($"{name}: left at {after} instead of {rest}");
            }
            Assert.True(Open().SequenceEqual(opened) && game.Game.sceneMgr.IsGameplay == level, $"letting go off {name} did something");
        }
        Assert.True(missing.Count == 0, $"{screen}: " + string.Join("; ", missing));
    }
}
