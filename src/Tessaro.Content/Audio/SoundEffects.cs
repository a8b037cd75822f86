namespace Tessaro.Content.Audio;

/// <summary>The one-shot effects: the part snapping home and the level won.</summary>
internal static class SoundEffects
{
    public const int SampleRate = 44100;

    /// <summary>A soft pop with a click on top and a two-note chime (a rising fifth). Mono.</summary>
    public static float[] PartPlaced(int rate = SampleRate)
    {
        var frames = (int)(0.65 * rate);
        var bus = new StereoBus(frames, loop: false);
        var rng = new SynthRandom(3001);
        var scratch = new float[frames];

        // Pop: a sine that drops quickly in pitch, like a cork.
        var n = (int)(0.09 * rate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / rate;
            var f = 240 + 700 * Math.Exp(-t / 0.012);
            phase += 2 * Math.PI * f / rate;
            var a = Math.Exp(-t / 0.02) * Math.Min(1, t / 0.0006);
            scratch[i] = (float)(Math.Sin(phase) * a);
        }
        Voices.Shape(scratch, n, 0.0006, n - (int)(0.01 * rate), 0.01, rate);
        bus.Add(0, scratch.AsSpan(0, n), 0.75f, 0, 0.05f, 0);

        // Click: a tiny band of noise for the snap of the part landing.
        n = (int)(0.012 * rate);
        var bp = Biquad.BandPass(3200, 1.4, rate);
        for (var i = 0; i < n; i++)
            scratch[i] = bp.Process(rng.NextSigned()) * (float)Math.Exp(-(double)i / rate / 0.0018);
        bus.Add(0, scratch.AsSpan(0, n), 0.9f, 0, 0, 0);

        // Chime: A5 then E6, damped early so quick placements do not smear into each other.
        n = Voices.Chime(scratch, 880, 0.04, 0.3, 0.9f, rate);
        bus.Add((int)(0.012 * rate), scratch.AsSpan(0, n), 0.42f, 0, 0.25f, 0);
        n = Voices.Chime(scratch, 1318.51, 0.04, 0.35, 0.85f, rate);
        bus.Add((int)(0.07 * rate), scratch.AsSpan(0, n), 0.34f, 0, 0.25f, 0);

        Reverb.Process(bus.ReverbL, bus.ReverbR, bus.Left, bus.Right, false, rate, 0.7f, 0.4f, 0.6f);
        var mono = new float[frames];
        for (var i = 0; i < frames; i++) mono[i] = (bus.Left[i] + bus.Right[i]) * 0.7071f;
        FadeOut(mono, 0.1, rate);
        Mastering.NormalisePeak(mono, Mastering.EffectPeakDb);
        return mono;
    }

    /// <summary>A quick rising major arpeggio into a shimmering chord with sparkles. Stereo.</summary>
    public static float[] LevelWon(int rate = SampleRate)
    {
        var frames = (int)(2.4 * rate);
        var bus = new StereoBus(frames, loop: false);
        var rng = new SynthRandom(3002);
        var scratch = new float[Voices.MaxLength(1.6, rate)];

        // C5 E5 G5 C6 E6, harp doubled by bell, walking left to right.
        int[] arp = [72, 76, 79, 84, 88];
        for (var k = 0; k < arp.Length; k++)
        {
            var start = (int)(k * 0.085 * rate);
            var pan = -0.5f + k * 0.25f;
            var hz = Modes.Hz(arp[k]);
            var n = Voices.Render(Instrument.Harp, scratch, hz, 0.2, 0.8f, rate, ref rng);
            bus.Add(start, scratch.AsSpan(0, n), 0.4f, pan, 0.3f, 0);
            n = Voices.Render(Instrument.Bell, scratch, hz, 0.1, 0.7f, rate, ref rng);
            bus.Add(start, scratch.AsSpan(0, n), 0.25f, pan, 0.35f, 0);
        }

        // The landing chord: C major spread over two octaves, with a soft low C underneath.
        var chordAt = (int)(0.5 * rate);
        int[] chord = [60, 67, 72, 76, 79, 84];
        foreach (var m in chord)
        {
            var n = Voices.Render(Instrument.Bell, scratch, Modes.Hz(m), 1.0, 0.75f, rate, ref rng);
            bus.Add(chordAt, scratch.AsSpan(0, n), 0.2f, (m % 7 - 3) * 0.12f, 0.4f, 0);
            n = Voices.Pad(scratch, Modes.Hz(m), 0.7, 0.7f, rate, m % 2 == 0 ? -5 : 5);
            bus.Add(chordAt - (int)(0.25 * rate), scratch.AsSpan(0, n), 0.12f, m % 2 == 0 ? -0.5f : 0.5f, 0.5f, 0);
        }
        var bass = Voices.Render(Instrument.PluckBass, scratch, Modes.Hz(48), 0.9, 0.9f, rate, ref rng);
        bus.Add(chordAt, scratch.AsSpan(0, bass), 0.45f, 0, 0.1f, 0);

        // Sparkles: quick high notes from the pentatonic scale, scattered in time and space.
        int[] sparkle = [91, 93, 96, 98, 100];
        for (var k = 0; k < 7; k++)
        {
            var at = (int)((0.56 + k * 0.1 + rng.NextFloat() * 0.04) * rate);
            var n = Voices.Render(Instrument.MusicBox, scratch, Modes.Hz(sparkle[rng.Next(sparkle.Length)]), 0.05, 0.6f, rate, ref rng);
            bus.Add(at, scratch.AsSpan(0, n), 0.1f * (1 - k * 0.1f), rng.NextSigned() * 0.8f, 0.5f, 0);
        }

        Reverb.Process(bus.ReverbL, bus.ReverbR, bus.Left, bus.Right, false, rate, 0.8f, 0.35f, 0.8f);
        var mix = MusicRenderer.Interleave(bus.Left, bus.Right);
        FadeOut(mix, 0.4, rate, 2);
        Mastering.NormalisePeak(mix, Mastering.EffectPeakDb);
        return mix;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to exact silence.</summary>
    static void FadeOut(float[] samples, double seconds, int rate, int channels = 1)
    {
        var frames = samples.Length / channels;
        var f = Math.Min(frames, (int)(seconds * rate));
        for (var i = 0; i < f; i++)
        {
            var x = (float)i / f;
            var g = x * x;
            for (var c = 0; c < channels; c++) samples[(frames - 1 - i) * channels + c] *= g;
        }
    }
}
