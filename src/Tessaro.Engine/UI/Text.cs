namespace Tessaro.Engine.UI;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>
/// A text label. Layout (line breaks, best fit) uses the global <see cref="Measurer"/>, which the
/// desktop backend replaces with real font metrics; <see cref="GetLayout"/> gives the lines.
/// </summary>
public sealed class Text : Graphic
{
    private TextLayout? cached;
    private (string, int, float, float, TextAnchor, HorizontalWrapMode, VerticalWrapMode, float, bool, int, int, string?, ITextMeasurer) cacheKey;

    public Text()
    {
        Color = new Rgba(0.196f, 0.196f, 0.196f, 1f);
    }

    /// <summary>Metrics for every label; headless it is a fixed-advance estimate.</summary>
    public static ITextMeasurer Measurer
    {
        get => RunState.Get<MeasurerSlot>().Measurer;
        set => RunState.Get<MeasurerSlot>().Measurer = value;
    }

    private sealed class MeasurerSlot
    {
        public ITextMeasurer Measurer = new FixedAdvanceTextMeasurer();
    }

    /// <summary>The text shown.</summary>
    public string Value { get; set; } = "";

    public int FontSize { get; set; } = 14;

    /// <summary>Font name for the backend; null is the default font.</summary>
    public string? Font { get; set; }

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrink or grow the font between the min and max sizes to fit the rectangle.</summary>
    public bool ResizeTextForBestFit { get; set; }

    public int ResizeTextMinSize { get; set; } = 10;

    public int ResizeTextMaxSize { get; set; } = 40;

    /// <summary>Lines for the current rectangle and settings.</summary>
    public TextLayout GetLayout()
    {
        Rect r = RectTransform.Rect;
        var key = (Value ?? "", FontSize, r.Width, r.Height, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing,
            ResizeTextForBestFit, ResizeTextMinSize, ResizeTextMaxSize, Font, Measurer);
        if (cached != null && key.Equals(cacheKey)) return cached;
        int size = ResizeTextForBestFit
            ? TextLayouter.BestFitSize(key.Item1, ResizeTextMinSize, ResizeTextMaxSize, r.Width, r.Height, HorizontalOverflow, LineSpacing, Measurer, Font)
            : FontSize;
        var vertical = ResizeTextForBestFit ? VerticalWrapMode.Overflow : VerticalOverflow;
        cached = TextLayouter.Layout(key.Item1, size, r.Width, r.Height, Alignment, HorizontalOverflow, vertical, LineSpacing, Measurer, Font);
        cacheKey = key;
        return cached;
    }

    /// <summary>Font size actually used (differs from <see cref="FontSize"/> with best fit).</summary>
    public int UsedFontSize => GetLayout().FontSize;

    public float PreferredWidth
    {
        get
        {
            float w = 0f;
            foreach (var line in (Value ?? "").Replace("\r\n", "\n").Split('\n'))
                w = MathF.Max(w, Measurer.MeasureWidth(line, FontSize, Font));
            return w;
        }
    }

    public float PreferredHeight
    {
        get
        {
            Rect r = RectTransform.Rect;
            float width = HorizontalOverflow == HorizontalWrapMode.Wrap ? r.Width : float.PositiveInfinity;
            int lines = TextLayouter.BreakLines(Value ?? "", FontSize, width, Measurer, Font).Count;
            return lines * Measurer.LineHeight(FontSize, Font) * LineSpacing;
        }
    }

    public override Vec2 PreferredSize => new(PreferredWidth, PreferredHeight);

    public override string ToString() => $"{base.ToString()} \"{Value}\"";
}
