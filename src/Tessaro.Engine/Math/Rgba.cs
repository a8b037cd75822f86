/*
 * Holds a colour as four floats that nothing here clamps, so scaling can take a channel outside
 * 0..1. Hex text is parsed into one 32-bit number, whose bytes FromBytes divides by 255. Lerp
 * limits t and leaves the arithmetic to LerpUnclamped, while equality compares channels exactly,
 * with no tolerance.
 */
namespace Tessaro.Engine.Math;

/// <summary>A colour of four floats in 0..1.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float R, G, B, A;

    public Rgba(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Rgba White => new(1, 1, 1, 1);
    public static Rgba Black => new(0, 0, 0, 1);
    public static Rgba Clear => new(0, 0, 0, 0);
    public static Rgba Gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Rgba Red => new(1, 0, 0, 1);
    public static Rgba Green => new(0, 1, 0, 1);
    public static Rgba Blue => new(0, 0, 1, 1);
    public static Rgba Yellow => new(1, 0.92f, 0.016f, 1);

    /// <summary>From 0..255 channel values.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex)
    {
        // Strips any leading '#', so the mark is optional.
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8 || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            throw new FormatException($"not a colour: '{hex}'");
        }
        if (s.Length == 6)
        {
            // Six digits carry no alpha, so FF is appended as opaque: FF8000 becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }
        // Each cast keeps only the low eight bits after its shift: FF8000FF yields 255, 128, 0,
        // 255.
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = MathUtil.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: channels 0 and 1 with t = 1.5 give 1.5.
    /// </summary>
    public static Rgba LerpUnclamped(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Rgba operator *(Rgba a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static bool operator ==(Rgba a, Rgba b) => a.Equals(b);
    public static bool operator !=(Rgba a, Rgba b) => !a.Equals(b);

    public Vec4 ToVec4() => new(R, G, B, A);

    public bool Equals(Rgba o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Rgba o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
