namespace Tessaro.Engine.Audio;

using System;

/// <summary>Decoded WAV samples, interleaved; exactly one of the two arrays is set.</summary>
public readonly record struct WavData(int Channels, int SampleRate, short[]? Pcm16, float[]? Float)
{
    public int Frames => ((Pcm16?.Length ?? Float?.Length) ?? 0) / Math.Max(1, Channels);
}
