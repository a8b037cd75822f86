namespace Tessaro.Desktop.Devices;

/// <summary>
/// One step of an input script. Pointer positions are in reference pixels (1080 × 1920, origin at
/// the top left) and are scaled to the window; a step fires at a frame or at a time in seconds.
/// </summary>
public sealed record ScriptedAction(ScriptedActionKind Kind, int? Frame, float? Seconds, Vec2 Position, float Amount, string Key, int LineNumber);
