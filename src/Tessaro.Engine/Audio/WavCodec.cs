/*
 * Converts between WAV bytes and interleaved samples, keeping no state between calls. Decode walks
 * the chunks, remembers the fmt fields and hands the first data chunk to DecodeData, which picks
 * the sample conversion; TryDecode wraps it for callers that want an error text. Both encoders
 * check their arguments, let WriteHeader allocate the whole file, then fill in the samples behind
 * its 44-byte header.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tessaro.Engine.Audio;

using System;

/// <summary>
/// Reads and writes RIFF/WAVE files. Writing is always 16-bit PCM; reading accepts the
/// common PCM widths and 32/64-bit float so clips from any tool load.
/// </summary>
public static class WavCodec
{
    const int MaxChannels = 8;
    const int MaxSampleRate = 384000;

    /// <summary>Encodes interleaved float samples (-1..1, clamped) as 16-bit PCM WAV.</summary>
    public static byte[] EncodePcm16(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        CheckFormat(channels, sampleRate);
        // Integer division drops an incomplete last frame: 7 stereo samples give 3 frames, so 6
        // samples and 12 data bytes are written.
        var frames = interleaved.Length / channels;
        var bytes = WriteHeader(frames * channels * 2, channels, sampleRate);
        var data = bytes.AsSpan(44);
        for (var i = 0; i < frames * channels; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.Slice(i * 2), FloatToPcm16(interleaved[i]));
        return bytes;
    }

    /// <summary>Encodes interleaved 16-bit samples as PCM WAV.</summary>
    public static byte[] EncodePcm16(ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        CheckFormat(channels, sampleRate);
        var frames = interleaved.Length / channels;
        var bytes = WriteHeader(frames * channels * 2, channels, sampleRate);
        var data = bytes.AsSpan(44);
        for (var i = 0; i < frames * channels; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.Slice(i * 2), interleaved[i]);
        return bytes;
    }

    public static short FloatToPcm16(float v)
    {
        // Math.Clamp lets NaN through and casting it to short has no defined result, so NaN
        // becomes silence.
        if (float.IsNaN(v)) return 0;
        // Scaling by 32767 maps 1 to 32767 and -1 to -32767; only input below -1 can reach -32768.
        var s = MathF.Round(v * 32767f);
        return (short)Math.Clamp(s, -32768f, 32767f);
    }

    /// <summary>Decodes a WAV file into 16-bit samples (PCM16 stays exact) or floats (other widths).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a WAV file this codec can read.</exception>
    public static WavData Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");

        // A format of -1 means no fmt chunk has been seen; the data branch and the final error
        // both rely on it.
        int format = -1, channels = 0, sampleRate = 0, bits = 0, blockAlign = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // Streaming writers leave the size open (0 or 0xFFFFFFFF); take what the file holds.
            var available = (long)bytes.Length - body;
            // Cutting the declared size to the bytes left keeps the slices below in range:
            // 0xFFFFFFFF with 1000 bytes left gives 1000.
            var len = (int)Math.Min(size, available);
            if (id.SequenceEqual("fmt "u8))
            {
                if (len < 16) throw new InvalidDataException("fmt chunk too short");
                var f = bytes.Slice(body, len);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                // Capped so that a huge unsigned rate cannot turn negative in the cast; DecodeData
                // then rejects it as too high.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format at offset 24, hence the 26-byte minimum.
                if (format == 0xFFFE)
                {
                    if (len < 26) throw new InvalidDataException("extensible fmt chunk too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format < 0) throw new InvalidDataException("data chunk before fmt chunk");
                return DecodeData(bytes.Slice(body, len), format, channels, sampleRate, bits, blockAlign);
            }
            // Chunks are padded to even length, and the pad byte is not in the size: a 5-byte body
            // moves on by 6.
            pos = body + len + (len & 1);
        }
        throw new InvalidDataException(format < 0 ? "no fmt chunk" : "no data chunk");
    }

    /// <summary>Like <see cref="Decode"/> but reports failure instead of throwing.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out WavData data, out string error)
    {
        try
        {
            data = Decode(bytes);
            error = "";
            return true;
        }
        catch (InvalidDataException e)
        {
            data = default;
            error = e.Message;
            return false;
        }
    }

    static WavData DecodeData(ReadOnlySpan<byte> d, int format, int channels, int rate, int bits, int blockAlign)
    {
        if (channels < 1 || channels > MaxChannels) throw new InvalidDataException($"unsupported channel count {channels}");
        if (rate < 1 || rate > MaxSampleRate) throw new InvalidDataException($"unsupported sample rate {rate}");
        var bytesPerSample = bits / 8;
        // Rejecting depths below 8 bits also keeps the frame size from being zero in the division
        // below.
        if (bits % 8 != 0 || bytesPerSample < 1) throw new InvalidDataException($"unsupported bit depth {bits}");
        // The frame size follows from depth and channels whatever the header declares, so the
        // loops below stay inside the data; 24-bit stereo gives 6 bytes.
        if (blockAlign != bytesPerSample * channels) blockAlign = bytesPerSample * channels;
        var frames = d.Length / blockAlign;
        var count = frames * channels;

        if (format == 1 && bits == 16)
        {
            var pcm = new short[count];
            for (var i = 0; i < count; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]);
            return new WavData(channels, rate, pcm, null);
        }

        var f = new float[count];
        switch (format, bits)
        {
            case (1, 8):
                // 8-bit WAV samples are unsigned with silence at 128: 0 becomes -1, 128 becomes 0
                // and 255 about 0.992.
                for (var i = 0; i < count; i++) f[i] = (d[i] - 128) / 128f;
                break;
            case (1, 24):
                for (var i = 0; i < count; i++)
                {
                    var o = i * 3;
                    // Only the top byte is sign-extended, which gives the whole value its sign:
                    // bytes 00 00 80 make -8388608, or -1 after scaling.
                    var v = d[o] | (d[o + 1] << 8) | ((sbyte)d[o + 2] << 16);
                    f[i] = v / 8388608f;
                }
                break;
            case (1, 32):
                for (var i = 0; i < count; i++) f[i] = BinaryPrimitives.ReadInt32LittleEndian(d[(i * 4)..]) / 2147483648f;
                break;
            case (3, 32):
                for (var i = 0; i < count; i++) f[i] = Sanitize(BinaryPrimitives.ReadSingleLittleEndian(d[(i * 4)..]));
                break;
            case (3, 64):
                // A double too large for float becomes infinity in the cast, which Sanitize turns
                // into 0, not into full scale.
                for (var i = 0; i < count; i++) f[i] = Sanitize((float)BinaryPrimitives.ReadDoubleLittleEndian(d[(i * 8)..]));
                break;
            default:
                throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        }
        return new WavData(channels, rate, null, f);
    }

    static float Sanitize(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>
    /// Applies the same limits as DecodeData, and must run before the encoders divide by the
    /// channel count.
    /// </summary>
    static void CheckFormat(int channels, int sampleRate)
    {
        if (channels < 1 || channels > MaxChannels) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1 || sampleRate > MaxSampleRate) throw new ArgumentOutOfRangeException(nameof(sampleRate));
    }

    static byte[] WriteHeader(int dataBytes, int channels, int rate)
    {
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF size leaves out its own 8-byte chunk header, so 36 is 44 minus 8: 12 data bytes
        // give 48 in a 56-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second, at two bytes a sample: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        return b;
    }
}
