namespace Tessaro.Content.Audio;

/// <summary>Level matching: every track lands at the same loudness with headroom below full scale.</summary>
internal static class Mastering
{
    public const float MusicRmsDb = -18f;
    public const float PeakCeilingDb = -1.5f;
    public const float EffectPeakDb = -3f;

    /// <summary>Scales to the RMS target unless that would push the peak past the ceiling; returns the gain.</summary>
    public static float Normalise(float[] samples, float rmsDb, float peakDb)
    {
        var rms = AudioMeasure.Rms(samples);
        var peak = AudioMeasure.Peak(samples);
        if (rms <= 0 || peak <= 0) return 1f;
        var g = Math.Min(AudioMeasure.FromDb(rmsDb) / rms, AudioMeasure.FromDb(peakDb) / peak);
        for (var i = 0; i < samples.Length; i++) samples[i] *= g;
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
