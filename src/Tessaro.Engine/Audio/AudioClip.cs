namespace Tessaro.Engine.Audio;

using Tessaro.Engine.Core;

/// <summary>
/// A piece of sound: interleaved samples held as floats or 16-bit PCM, or, for compressed
/// files (Ogg Vorbis), the encoded bytes that the platform backend decodes.
/// </summary>
public sealed class AudioClip
{
    float[]? floatSamples;
    short[]? pcm16Samples;
    byte[]? cachedWav;

    AudioClip(string name, int channels, int sampleRate, long frames)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
    }

    public string Name { get; set; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public long Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Frames / SampleRate);

    /// <summary>Interleaved float samples, when the clip holds them in that form.</summary>
    public float[]? FloatSamples => floatSamples;

    /// <summary>Interleaved 16-bit samples, when the clip holds them in that form.</summary>
    public short[]? Pcm16Samples => pcm16Samples;

    /// <summary>The compressed file behind the clip (".ogg"), when it was loaded from one.</summary>
    public byte[]? EncodedData { get; private init; }

    /// <summary>File type of <see cref="EncodedData"/> with its dot, e.g. ".ogg".</summary>
    public string? EncodedFormat { get; private init; }

    public bool HasSamples => floatSamples != null || pcm16Samples != null;

    public static AudioClip Create(string name, float[] interleaved, int channels, int sampleRate)
    {
        CheckFormat(interleaved.Length, channels, sampleRate);
        return new AudioClip(name, channels, sampleRate, interleaved.Length / channels) { floatSamples = interleaved };
    }

    public static AudioClip CreatePcm16(string name, short[] interleaved, int channels, int sampleRate)
    {
        CheckFormat(interleaved.Length, channels, sampleRate);
        return new AudioClip(name, channels, sampleRate, interleaved.Length / channels) { pcm16Samples = interleaved };
    }

    /// <summary>Reads a WAV file; bad data is logged and gives null.</summary>
    public static AudioClip? FromWav(byte[] bytes, string name = "")
    {
        if (!WavCodec.TryDecode(bytes, out var wav, out var error))
        {
            Log.Warning($"Audio clip '{name}' rejected: {error}");
            return null;
        }
        if (wav.Frames == 0)
        {
            Log.Warning($"Audio clip '{name}' rejected: no samples");
            return null;
        }
        return new AudioClip(name, wav.Channels, wav.SampleRate, wav.Frames)
        {
            pcm16Samples = wav.Pcm16,
            floatSamples = wav.Float,
        };
    }

    /// <summary>Reads an Ogg Vorbis file's format and length; the samples stay encoded.</summary>
    public static AudioClip? FromOgg(byte[] bytes, string name = "")
    {
        if (!OggVorbisInfo.TryRead(bytes, out var info, out var error))
        {
            Log.Warning($"Audio clip '{name}' rejected: {error}");
            return null;
        }
        return new AudioClip(name, info.Channels, info.SampleRate, info.Frames) { EncodedData = bytes, EncodedFormat = ".ogg" };
    }

    /// <summary>Reads a WAV or Ogg Vorbis file, told apart by its first bytes.</summary>
    public static AudioClip? FromBytes(byte[] bytes, string name = "")
    {
        if (bytes.AsSpan().StartsWith("OggS"u8)) return FromOgg(bytes, name);
        if (bytes.AsSpan().StartsWith("RIFF"u8)) return FromWav(bytes, name);
        Log.Warning($"Audio clip '{name}' rejected: neither WAV nor Ogg data");
        return null;
    }

    /// <summary>Copies the interleaved samples as floats; empty for an encoded-only clip.</summary>
    public float[] GetSamples()
    {
        if (floatSamples != null) return (float[])floatSamples.Clone();
        if (pcm16Samples == null) return [];
        var f = new float[pcm16Samples.Length];
        for (var i = 0; i < f.Length; i++) f[i] = pcm16Samples[i] / 32768f;
        return f;
    }

    /// <summary>The interleaved samples as 16-bit PCM (converted when held as floats).</summary>
    public short[] GetPcm16()
    {
        if (pcm16Samples != null) return pcm16Samples;
        if (floatSamples == null) return [];
        var s = new short[floatSamples.Length];
        for (var i = 0; i < s.Length; i++) s[i] = WavCodec.FloatToPcm16(floatSamples[i]);
        return s;
    }

    /// <summary>The clip as a 16-bit WAV file (cached), or null for an encoded-only clip.</summary>
    public byte[]? ToWav()
    {
        if (cachedWav != null) return cachedWav;
        if (pcm16Samples != null) cachedWav = WavCodec.EncodePcm16(pcm16Samples, Channels, SampleRate);
        else if (floatSamples != null) cachedWav = WavCodec.EncodePcm16(floatSamples, Channels, SampleRate);
        return cachedWav;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Channels} ch, {SampleRate} Hz, {Length:0.###} s)";

    static void CheckFormat(int length, int channels, int sampleRate)
    {
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames");
    }
}
