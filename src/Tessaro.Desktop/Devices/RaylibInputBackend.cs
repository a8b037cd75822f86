using Raylib_cs;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
namespace Tessaro.Desktop.Devices;

/// <summary>
/// Feeds the window's mouse and keyboard into the engine's input model once per frame: the mouse is
/// the pointer (origin bottom-left, in frame pixels), the wheel scrolls, Escape and the mouse's back
/// button are the back key. While an input script plays, it drives the pointer instead of the mouse.
/// </summary>
public sealed class RaylibInputBackend
{
    static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys = BuildKeys();

    readonly InputService _input;
    readonly ScriptPlayer? _script;
    Vec2 _lastPosition = new(float.NaN);

    public RaylibInputBackend(InputService input, ScriptPlayer? script)
    {
        _input = input;
        _script = script;
    }

    /// <summary>Converts a window position (pixels, origin top-left) to engine screen pixels (origin bottom-left).</summary>
    public static Vec2 WindowToScreen(Vec2 window, int windowWidth, int windowHeight, int screenWidth, int screenHeight)
    {
        float sx = windowWidth > 0 ? (float)screenWidth / windowWidth : 1f;
        float sy = windowHeight > 0 ? (float)screenHeight / windowHeight : 1f;
        return new Vec2(window.X * sx, (windowHeight - window.Y) * sy);
    }

    /// <summary>Reads the devices of the frame that just ended; the engine applies it at the start of the next.</summary>
    public void Poll(int frame, double seconds)
    {
        int ww = Math.Max(1, Raylib.GetScreenWidth()), wh = Math.Max(1, Raylib.GetScreenHeight());
        if (_script is { Active: true })
        {
            _script.Feed(_input, frame, seconds, p => WindowToScreen(new Vec2(p.X / DesktopHost.ReferenceWidth * ww, p.Y / DesktopHost.ReferenceHeight * wh), ww, wh, Screen.Width, Screen.Height));
        }
        else
        {
            var pos = WindowToScreen(Raylib.GetMousePosition(), ww, wh, Screen.Width, Screen.Height);
            if (pos != _lastPosition)
            {
                _input.FeedPointerMove(pos);
                _lastPosition = pos;
            }
            Button(MouseButton.Left, 0);
            Button(MouseButton.Right, 1);
            Button(MouseButton.Middle, 2);
            var wheel = Raylib.GetMouseWheelMoveV();
            if (wheel != Vec2.Zero) _input.FeedScroll(new Vec2(wheel.X, wheel.Y));
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Back) || Raylib.IsMouseButtonPressed(MouseButton.Side)) _input.FeedKey(KeyCode.Escape, true);
        if (Raylib.IsMouseButtonReleased(MouseButton.Back) || Raylib.IsMouseButtonReleased(MouseButton.Side)) _input.FeedKey(KeyCode.Escape, false);
        foreach (var (rk, ek) in Keys)
        {
            if (Raylib.IsKeyPressed(rk)) _input.FeedKey(ek, true);
            if (Raylib.IsKeyReleased(rk)) _input.FeedKey(ek, false);
        }
    }

    void Button(MouseButton b, int index)
    {
        if (Raylib.IsMouseButtonPressed(b)) _input.FeedButton(index, true);
        if (Raylib.IsMouseButtonReleased(b)) _input.FeedButton(index, false);
    }

    static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }

    /// <summary>Engine key for a script's key name (Escape, Back, H, Space, Enter, letters, digits).</summary>
    public static KeyCode? ParseKey(string name)
    {
        if (name.Equals("Back", StringComparison.OrdinalIgnoreCase)) return KeyCode.Escape;
        if (name.Equals("Enter", StringComparison.OrdinalIgnoreCase)) return KeyCode.Return;
        if (name.Length == 1 && char.IsAsciiLetter(name[0])) return KeyCode.A + (char.ToUpperInvariant(name[0]) - 'A');
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        return Enum.TryParse<KeyCode>(name, ignoreCase: true, out var k) && k != KeyCode.None && Enum.IsDefined(k) ? k : null;
    }
}
