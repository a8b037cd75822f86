namespace Tessaro.Engine.UI;

/// <summary>The result of laying out a label: the font size used (after best fit) and the lines.</summary>
public sealed class TextLayout
{
    public TextLayout(int fontSize, float lineHeight, IReadOnlyList<TextLine> lines, float width, float height)
    {
        FontSize = fontSize;
        LineHeight = lineHeight;
        Lines = lines;
        Width = width;
        Height = height;
    }

    public int FontSize { get; }

    /// <summary>Distance between line tops, line spacing included.</summary>
    public float LineHeight { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; }
}
