namespace Tessaro.Engine.UI;

/// <summary>
/// One laid-out line: its text and the position of its top-left corner relative to the top-left
/// corner of the label's rectangle (x right, y down), and its width.
/// </summary>
public readonly record struct TextLine(string Text, float X, float Y, float Width);
