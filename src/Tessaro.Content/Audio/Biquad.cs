/*
 * Filters a signal one sample at a time: a factory fixes the coefficients through Make, and each
 * Process call then advances the stored history. As this is a mutable struct, a copy carries its
 * own history, so one signal must stay with one variable.
 */
namespace Tessaro.Content.Audio;

/// <summary>Second-order filter (the usual cookbook shapes), direct form I.</summary>
internal struct Biquad
{
    float b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public static Biquad LowPass(double hz, double q, int rate) => Make(hz, q, rate, 0);
    public static Biquad HighPass(double hz, double q, int rate) => Make(hz, q, rate, 1);
    public static Biquad BandPass(double hz, double q, int rate) => Make(hz, q, rate, 2);

    static Biquad Make(double hz, double q, int rate, int kind)
    {
        // Keeps the corner below half the sample rate, where the formulas stop working: 3800 Hz at
        // rate 8000 becomes 3600.
        hz = Math.Min(hz, rate * 0.45);
        var w = 2 * Math.PI * hz / rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case 0: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case 1: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        var a0 = 1 + alpha;
        return new Biquad
        {
            b0 = (float)(b0 / a0), b1 = (float)(b1 / a0), b2 = (float)(b2 / a0),
            a1 = (float)(-2 * cos / a0), a2 = (float)((1 - alpha) / a0),
        };
    }

    public float Process(float x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older sample must move first, or x2 would receive the new input.
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
