namespace Tessaro.Content.Audio;

/// <summary>Level and seam measurements used to check the generated sound set.</summary>
public static class AudioMeasure
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var p = 0f;
        foreach (var s in samples) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    public static float ToDb(float linear) => linear > 0 ? 20f * MathF.Log10(linear) : float.NegativeInfinity;

    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Largest sample-to-sample jump of any channel when the end wraps to the start.</summary>
    public static float SeamJump(ReadOnlySpan<float> interleaved, int channels)
    {
        var frames = interleaved.Length / channels;
        var worst = 0f;
        for (var c = 0; c < channels; c++)
            worst = Math.Max(worst, Math.Abs(interleaved[c] - interleaved[(frames - 1) * channels + c]));
        return worst;
    }

    /// <summary>The <paramref name="quantile"/> (0..1) of sample-to-sample jumps inside the clip, over all channels.</summary>
    public static float StepQuantile(ReadOnlySpan<float> interleaved, int channels, double quantile)
    {
        var frames = interleaved.Length / channels;
        if (frames < 2) return 0f;
        var steps = new float[(frames - 1) * channels];
        var k = 0;
        for (var c = 0; c < channels; c++)
            for (var i = 1; i < frames; i++)
                steps[k++] = Math.Abs(interleaved[i * channels + c] - interleaved[(i - 1) * channels + c]);
        Array.Sort(steps);
        return steps[(int)Math.Clamp(quantile * (steps.Length - 1), 0, steps.Length - 1)];
    }
}
