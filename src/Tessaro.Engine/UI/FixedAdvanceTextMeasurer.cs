namespace Tessaro.Engine.UI;

/// <summary>
/// Headless metrics: every character advances a fixed share of the font size (wide characters such
/// as kana and CJK a full em), lines are 1.15 em apart. Deterministic, close enough for layout.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public float Advance { get; init; } = 0.55f;

    public float WideAdvance { get; init; } = 1.0f;

    public float LineSpacing { get; init; } = 1.15f;

    public float MeasureWidth(string text, int fontSize, string? font)
    {
        float w = 0f;
        foreach (var rune in text.EnumerateRunes())
            w += (IsWide(rune.Value) ? WideAdvance : Advance) * fontSize;
        return w;
    }

    public float LineHeight(int fontSize, string? font) => LineSpacing * fontSize;

    private static bool IsWide(int cp)
        => cp >= 0x1100 && (cp <= 0x115F || (cp >= 0x2E80 && cp <= 0xA4CF) || (cp >= 0xAC00 && cp <= 0xD7A3)
            || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFF60)
            || (cp >= 0xFFE0 && cp <= 0xFFE6) || cp >= 0x20000);
}
