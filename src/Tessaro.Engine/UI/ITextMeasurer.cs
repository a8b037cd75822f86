namespace Tessaro.Engine.UI;

/// <summary>
/// Font metrics for text layout. The desktop backend supplies the real font; headless runs use
/// <see cref="FixedAdvanceTextMeasurer"/>. Sizes are in the text's own units (reference pixels).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of a single line of text.</summary>
    float MeasureWidth(string text, int fontSize, string? font);

    /// <summary>Distance between the baselines of two lines at line spacing 1.</summary>
    float LineHeight(int fontSize, string? font);
}
