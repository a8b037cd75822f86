/*
 * Synthesises one percussion hit at the start of the caller's buffer and returns how many samples
 * belong to it. Render picks the recipe: a swept sine for the kick, filtered noise for shaker,
 * hat, brush and snap, two partials for the tick. Samples past the returned count are not part of
 * the hit, so a caller must stop there. The noise recipes advance the caller's generator by
 * reference, so the order of hits affects their sound.
 */
namespace Tessaro.Content.Audio;

/// <summary>Light percussion: soft kicks, shakers, ticks and brushes, kept well below the tunes.</summary>
internal static class Drums
{
    /// <summary>
    /// In seconds; covers the longest recipe here, the 0.38 s kick. A shorter buffer cuts the hit.
    /// </summary>
    public const double MaxLength = 0.45;

    public static int Render(Drum drum, float[] buf, float velocity, int rate, ref SynthRandom rng)
    {
        return drum switch
        {
            Drum.Kick => Kick(buf, velocity, rate),
            Drum.Shaker => Noise(buf, velocity, rate, ref rng, Biquad.BandPass(Math.Min(6500, rate * 0.36), 0.9, rate), 0.004, 0.05, 0.09),
            Drum.Hat => Noise(buf, velocity, rate, ref rng, Biquad.HighPass(Math.Min(7500, rate * 0.38), 0.7, rate), 0.001, 0.025, 0.06),
            Drum.Brush => Noise(buf, velocity, rate, ref rng, Biquad.LowPass(3800, 0.6, rate), 0.012, 0.11, 0.22),
            Drum.Snap => Snap(buf, velocity, rate, ref rng),
            Drum.Tick => Tick(buf, velocity, rate),
            _ => throw new ArgumentOutOfRangeException(nameof(drum)),
        };
    }

    static int Kick(float[] buf, float velocity, int rate)
    {
        var n = Math.Min(buf.Length, (int)(0.38 * rate));
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / rate;
            // A quick pitch drop from a soft thump to a low boom; no click on top.
            var f = 46 + 64 * Math.Exp(-t / 0.03);
            // The phase is summed step by step because the pitch moves, from 110 Hz at the start
            // towards 46 Hz; multiplying the current f by t would distort the sweep.
            phase += 2 * Math.PI * f / rate;
            var amp = Math.Exp(-t / 0.11) * Math.Min(1, t / 0.002);
            buf[i] = (float)(Math.Sin(phase) * amp) * velocity;
        }
        Fade(buf, n, 0.03, rate);
        return n;
    }

    static int Noise(float[] buf, float velocity, int rate, ref SynthRandom rng, Biquad filter, double attack, double decay, double length)
    {
        var n = Math.Min(buf.Length, (int)(length * rate));
        var att = Math.Max(1, attack * rate);
        var mul = Math.Exp(-1.0 / (decay * rate));
        var e = 1.0;
        for (var i = 0; i < n; i++)
        {
            // Rises linearly from 0 for att samples; only then does e begin to shrink, reaching
            // about 37% after decay seconds.
            var a = i < att ? i / att : (e *= mul);
            buf[i] = filter.Process(rng.NextSigned()) * (float)a * velocity;
        }
        Fade(buf, n, 0.01, rate);
        return n;
    }

    static int Snap(float[] buf, float velocity, int rate, ref SynthRandom rng)
    {
        var n = Math.Min(buf.Length, (int)(0.2 * rate));
        var bp = Biquad.BandPass(1700, 1.1, rate);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / rate;
            // Three quick bursts then a short tail: a finger snap / soft clap.
            var burst = t < 0.024 ? Math.Exp(-(t % 0.008) / 0.002) : 0;
            // The tail enters at 16 ms, together with the third burst, as the bursts restart at 0,
            // 8 and 16 ms.
            var tail = Math.Exp(-Math.Max(0, t - 0.016) / 0.045) * (t >= 0.016 ? 1 : 0);
            buf[i] = bp.Process(rng.NextSigned()) * (float)(0.8 * burst + tail) * velocity * 2.2f;
        }
        Fade(buf, n, 0.02, rate);
        return n;
    }

    static int Tick(float[] buf, float velocity, int rate)
    {
        var n = Math.Min(buf.Length, (int)(0.07 * rate));
        Voices.Clear(buf, n);
        Voices.AddPartial(buf, n, 1250, 1f, 0.06f, rate, 0);
        Voices.AddPartial(buf, n, 1250 * 2.57, 0.35f, 0.025f, rate, 0);
        Voices.Shape(buf, n, 0.0008, n - (int)(0.01 * rate), 0.01, rate);
        Voices.Scale(buf, n, velocity);
        return n;
    }

    static void Fade(float[] buf, int n, double seconds, int rate)
    {
        var f = Math.Min(n, (int)(seconds * rate));
        // Works back from the last sample, which becomes 0: with f = 4 the final gains are 0.75,
        // 0.5, 0.25 and 0.
        for (var i = 0; i < f; i++) buf[n - 1 - i] *= (float)i / f;
    }
}
