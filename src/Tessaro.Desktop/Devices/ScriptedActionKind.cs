namespace Tessaro.Desktop.Devices;

public enum ScriptedActionKind
{
    /// <summary>Primary button goes down at the position.</summary>
    Down,
    /// <summary>Pointer moves (held or not) to the position.</summary>
    Move,
    /// <summary>Primary button goes up at the position.</summary>
    Up,
    /// <summary>Down then up at the position on consecutive frames.</summary>
    Tap,
    /// <summary>Mouse wheel turns by the amount (positive is away from the player).</summary>
    Wheel,
    /// <summary>A key is pressed for one frame (names: Escape, Back, H, Space, Enter, letters, digits).</summary>
    Key,
    /// <summary>Writes a screenshot to the given file.</summary>
    Screenshot,
    /// <summary>Resizes the window to a width and height in pixels, as dragging its edge would.</summary>
    Resize,
    /// <summary>Ends the run.</summary>
    Quit,
}
