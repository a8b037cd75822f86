namespace Tessaro.Content.Audio;

/// <summary>Level matching: every track lands at the same loudness with headroom below full scale.</summary>
internal static class Mastering
{
    public const float MusicRmsDb = -18f;
    public const float PeakCeilingDb = -1.5f;
    public const float EffectPeakDb = -3f;

    /// <summary>
    /// Scales to the RMS target. The few peaks that would then pass the ceiling are rounded off by a
    /// soft knee (memoryless, so a loop stays seamless); only if that is not enough is the whole
    /// track turned down. Returns the gain.
    /// </summary>
    public static float Normalise(float[] samples, float rmsDb, float peakDb)
    {
        var rms = AudioMeasure.Rms(samples);
        var peak = AudioMeasure.Peak(samples);
        if (rms <= 0 || peak <= 0) return 1f;
        var ceiling = AudioMeasure.FromDb(peakDb);
        var g = AudioMeasure.FromDb(rmsDb) / rms;
        // Above 1.6x the ceiling the knee would squash too hard; turn the track down instead.
        g = Math.Min(g, ceiling * 1.6f / peak);
        var limit = peak * g > ceiling;
        var knee = ceiling * 0.65f;
        var room = ceiling - knee;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i] * g;
            var a = Math.Abs(x);
            if (limit && a > knee) x = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
            samples[i] = x;
        }
        return g;
    }

    /// <summary>Scales so the peak sits at <paramref name="peakDb"/>.</summary>
    public static void NormalisePeak(float[] samples, float peakDb)
    {
        var peak = AudioMeasure.Peak(samples);
        if (peak <= 0) return;
        var g = AudioMeasure.FromDb(peakDb) / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= g;
    }
}
