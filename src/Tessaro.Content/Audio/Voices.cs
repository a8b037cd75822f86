namespace Tessaro.Content.Audio;

/// <summary>
/// Renders single notes into a mono scratch buffer. Everything is additive sines with
/// per-partial decays: no raw square or saw edges, and nothing above the band edge, so the
/// voices stay soft and alias-free at 22 kHz.
/// </summary>
internal static class Voices
{
    // (ratio, amplitude, seconds to fall 60 dB)
    static readonly (double Ratio, float Amp, float T60)[] BellPartials =
        [(1, 1f, 2.2f), (2, 0.22f, 1.1f), (2.76, 0.14f, 0.6f), (4.07, 0.06f, 0.35f), (5.4, 0.035f, 0.22f)];
    static readonly (double, float, float)[] MusicBoxPartials =
        [(1, 1f, 1.7f), (2, 0.3f, 0.8f), (3, 0.1f, 0.45f), (5.9, 0.04f, 0.08f)];
    static readonly (double, float, float)[] MarimbaPartials =
        [(1, 1f, 0.9f), (3.93, 0.22f, 0.16f), (9.2, 0.05f, 0.05f)];
    static readonly (double, float, float)[] KalimbaPartials =
        [(1, 1f, 1.3f), (2, 0.07f, 0.5f), (5.9, 0.1f, 0.1f), (8.6, 0.03f, 0.04f)];
    static readonly (double, float, float)[] EPianoPartials =
        [(1, 1f, 2.6f), (2, 0.3f, 1.2f), (3, 0.09f, 0.6f), (4, 0.04f, 0.3f), (7.1, 0.025f, 0.06f)];

    /// <summary>Longest tail a voice can leave, in seconds past the note's hold.</summary>
    public const double MaxTail = 2.6;

    /// <summary>Samples a note may need, so callers can size the scratch buffer.</summary>
    public static int MaxLength(double holdSeconds, int rate) => (int)((holdSeconds + MaxTail) * rate) + 8;

    /// <summary>Renders one note, returns the samples written (the buffer is cleared first).</summary>
    public static int Render(Instrument instrument, float[] buf, double hz, double holdSeconds, float velocity, int rate, ref SynthRandom rng)
    {
        switch (instrument)
        {
            case Instrument.Bell: return Struck(buf, hz, holdSeconds, 0.7, velocity, rate, BellPartials, 0.002);
            case Instrument.MusicBox: return Struck(buf, hz, holdSeconds, 0.6, velocity, rate, MusicBoxPartials, 0.0015);
            case Instrument.Marimba: return Struck(buf, hz, holdSeconds, 0.25, velocity, rate, MarimbaPartials, 0.0015);
            case Instrument.Kalimba: return Struck(buf, hz, holdSeconds, 0.5, velocity, rate, KalimbaPartials, 0.002);
            case Instrument.EPiano: return EPiano(buf, hz, holdSeconds, velocity, rate);
            case Instrument.Harp: return Harp(buf, hz, holdSeconds, velocity, rate, 2.4f, 8);
            case Instrument.PluckBass: return Harp(buf, hz, holdSeconds, velocity, rate, 1.6f, 4);
            case Instrument.Flute: return Flute(buf, hz, holdSeconds, velocity, rate, ref rng);
            case Instrument.Bass: return Bass(buf, hz, holdSeconds, velocity, rate);
            case Instrument.Pad: return Pad(buf, hz, holdSeconds, velocity, rate, 0);
            default: throw new ArgumentOutOfRangeException(nameof(instrument));
        }
    }

    /// <summary>A bell note that is damped <paramref name="ring"/> seconds after its hold: short chimes for effects.</summary>
    public static int Chime(float[] buf, double hz, double holdSeconds, double ring, float velocity, int rate) =>
        Struck(buf, hz, holdSeconds, ring, velocity, rate, BellPartials, 0.002);

    /// <summary>One detuned layer of a pad note; the caller pans the layers apart.</summary>
    public static int Pad(float[] buf, double hz, double holdSeconds, float velocity, int rate, double cents)
    {
        var attack = 0.7;
        var release = 1.3;
        var n = Len(holdSeconds + release, rate, buf);
        Clear(buf, n);
        var f = hz * Math.Pow(2, cents / 1200);
        ReadOnlySpan<float> amps = [1f, 0.32f, 0.12f, 0.05f];
        for (var k = 0; k < amps.Length; k++)
            AddPartial(buf, n, f * (k + 1), amps[k], 0f, rate, (uint)(k * 0x3C6EF372u));
        // Slow swell in, a gentle sag while held, a long release: the pad breathes rather than pulses.
        var hold = (int)(holdSeconds * rate);
        var att = Math.Max(1, (int)(attack * rate));
        var rel = Math.Max(1, n - hold);
        for (var i = 0; i < n; i++)
        {
            float e;
            if (i < att) { var x = (float)i / att; e = x * x * (3 - 2 * x); }
            else e = 1f;
            if (i < hold) e *= 1f - 0.15f * i / Math.Max(1, hold);
            else { var x = 1f - (float)(i - hold) / rel; e *= 0.85f * x * x; }
            buf[i] *= e * velocity;
        }
        return n;
    }

    static int Struck(float[] buf, double hz, double hold, double ring, float velocity, int rate,
        (double Ratio, float Amp, float T60)[] partials, double attack)
    {
        // A struck bar rings on after its written length, then is damped.
        var damp = hold + ring;
        var n = Len(Math.Min(damp + 0.25, partials[0].T60 * 1.1), rate, buf);
        Clear(buf, n);
        // Bright notes shed their upper partials faster, as real bars do.
        var shorten = (float)Math.Clamp(440.0 / hz, 0.45, 1.3);
        for (var p = 0; p < partials.Length; p++)
        {
            var (ratio, amp, t60) = partials[p];
            var t = p == 0 ? t60 : t60 * shorten;
            AddPartial(buf, n, hz * ratio, amp, t, rate, (uint)(p * 0x9E3779B9u));
        }
        Shape(buf, n, attack, (int)(damp * rate), 0.25, rate);
        Scale(buf, n, velocity);
        return n;
    }

    static int EPiano(float[] buf, double hz, double hold, float velocity, int rate)
    {
        var release = 0.35;
        var n = Len(Math.Min(hold + release, 2.8), rate, buf);
        Clear(buf, n);
        for (var p = 0; p < EPianoPartials.Length; p++)
        {
            var (ratio, amp, t60) = EPianoPartials[p];
            AddPartial(buf, n, hz * ratio, amp * (p == 0 ? 1f : velocity), t60, rate, 0);
        }
        // A slow tremolo gives the electric piano its shimmer.
        var lfo = SineTable.Increment(4.6, rate);
        uint ph = 0;
        for (var i = 0; i < n; i++, ph += lfo) buf[i] *= 1f - 0.12f * (1f + SineTable.Sample(ph)) * 0.5f;
        Shape(buf, n, 0.003, (int)(hold * rate), release, rate);
        Scale(buf, n, velocity);
        return n;
    }

    static int Harp(float[] buf, double hz, double hold, float velocity, int rate, float t60, int harmonics)
    {
        var ring = hold + 0.9;
        var n = Len(Math.Min(ring + 0.3, t60 * 1.05), rate, buf);
        Clear(buf, n);
        for (var k = 1; k <= harmonics; k++)
        {
            // Plucked near a ninth of the string: a rounded spectrum that falls with the harmonic number.
            var amp = (float)(Math.Abs(Math.Sin(k * Math.PI * 0.23)) / Math.Pow(k, 1.25));
            var decay = (float)(t60 / (1 + 0.55 * Math.Pow(k - 1, 1.2)));
            AddPartial(buf, n, hz * k, amp, decay, rate, 0);
        }
        Shape(buf, n, 0.003, (int)(ring * rate), 0.3, rate);
        Scale(buf, n, velocity);
        return n;
    }

    static int Flute(float[] buf, double hz, double hold, float velocity, int rate, ref SynthRandom rng)
    {
        var release = 0.18;
        var n = Len(hold + release, rate, buf);
        Clear(buf, n);
        // Vibrato that fades in after the attack, as a player would add it.
        var lfoInc = SineTable.Increment(5.1, rate);
        uint lfo = 0, p1 = 0, p2 = 0, p3 = 0;
        var baseInc = hz / rate * 4294967296.0;
        var vibStart = (int)(0.18 * rate);
        var lp = Biquad.LowPass(Math.Min(hz * 3, rate * 0.4), 0.7, rate);
        for (var i = 0; i < n; i++)
        {
            var depth = i < vibStart ? 0f : Math.Min(1f, (i - vibStart) / (0.3f * rate)) * 0.006f;
            var inc = (uint)(long)(baseInc * (1 + depth * SineTable.Sample(lfo)));
            lfo += lfoInc;
            p1 += inc; p2 += inc * 2; p3 += inc * 3;
            var breath = lp.Process(rng.NextSigned()) * 0.05f;
            buf[i] = SineTable.Sample(p1) + 0.14f * SineTable.Sample(p2) + 0.04f * SineTable.Sample(p3) + breath;
        }
        Shape(buf, n, 0.06, (int)(hold * rate), release, rate);
        Scale(buf, n, velocity);
        return n;
    }

    static int Bass(float[] buf, double hz, double hold, float velocity, int rate)
    {
        var release = 0.09;
        var n = Len(hold + release, rate, buf);
        Clear(buf, n);
        AddPartial(buf, n, hz, 1f, 0f, rate, 0);
        AddPartial(buf, n, hz * 2, 0.22f, 2.5f, rate, 0);
        AddPartial(buf, n, hz * 3, 0.07f, 1.2f, rate, 0);
        var hold0 = (int)(hold * rate);
        var decay = Math.Pow(0.7, 1.0 / (0.35 * rate));
        var e = 1.0;
        for (var i = 0; i < hold0 && i < n; i++)
        {
            buf[i] *= (float)(0.7 + 0.3 * e);
            e *= decay;
        }
        for (var i = hold0; i < n; i++) buf[i] *= (float)(0.7 + 0.3 * e);
        Shape(buf, n, 0.008, hold0, release, rate);
        Scale(buf, n, velocity);
        return n;
    }

    /// <summary>Adds a decaying sine (t60 = 0: no decay), skipping partials near the band edge.</summary>
    internal static void AddPartial(float[] buf, int n, double hz, float amp, float t60, int rate, uint phase)
    {
        if (hz >= rate * 0.45 || amp == 0f) return;
        // Fade out partials as they approach the band edge instead of cutting them abruptly.
        var edge = (float)Math.Clamp((rate * 0.45 - hz) / (rate * 0.1), 0, 1);
        amp *= edge;
        var inc = SineTable.Increment(hz, rate);
        var mul = t60 > 0 ? (float)Math.Exp(Math.Log(0.001) / (t60 * rate)) : 1f;
        var a = amp;
        for (var i = 0; i < n; i++)
        {
            buf[i] += a * SineTable.Sample(phase);
            phase += inc;
            a *= mul;
            if (a < 1e-5f) break;
        }
    }

    /// <summary>Smooth attack ramp, then a release fade starting at <paramref name="releaseAt"/>.</summary>
    internal static void Shape(float[] buf, int n, double attack, int releaseAt, double release, int rate)
    {
        var att = Math.Max(1, (int)(attack * rate));
        for (var i = 0; i < Math.Min(att, n); i++)
        {
            var x = (float)i / att;
            buf[i] *= x * x * (3 - 2 * x);
        }
        var rel = Math.Max(1, (int)(release * rate));
        for (var i = Math.Max(0, releaseAt); i < n; i++)
        {
            var x = 1f - (float)(i - releaseAt) / rel;
            buf[i] *= x <= 0 ? 0f : x * x;
        }
    }

    internal static void Scale(float[] buf, int n, float g)
    {
        for (var i = 0; i < n; i++) buf[i] *= g;
    }

    internal static void Clear(float[] buf, int n) => Array.Clear(buf, 0, n);

    static int Len(double seconds, int rate, float[] buf) => Math.Min(buf.Length, Math.Max(1, (int)(seconds * rate)));
}
