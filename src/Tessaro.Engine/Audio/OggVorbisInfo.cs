using System.Buffers.Binary;

namespace Tessaro.Engine.Audio;

/// <summary>
/// Reads the channel count, sample rate and length of an Ogg Vorbis file from its page
/// headers, without decoding audio; the platform backend decodes the stream itself.
/// </summary>
public readonly record struct OggVorbisInfo(int Channels, int SampleRate, long Frames)
{
    public float Length => SampleRate > 0 ? (float)((double)Frames / SampleRate) : 0f;

    public static bool TryRead(ReadOnlySpan<byte> bytes, out OggVorbisInfo info, out string error)
    {
        info = default;
        if (bytes.Length < 28 || !bytes[..4].SequenceEqual("OggS"u8))
        {
            error = "not an Ogg file";
            return false;
        }
        // First page: the Vorbis identification header is its first packet.
        int segs = bytes[26];
        var body = 27 + segs;
        if (body + 30 > bytes.Length || bytes[body] != 1 || !bytes.Slice(body + 1, 6).SequenceEqual("vorbis"u8))
        {
            error = "not an Ogg Vorbis stream";
            return false;
        }
        int channels = bytes[body + 11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(body + 12)..]);
        if (channels < 1 || rate < 1 || rate > 384000)
        {
            error = "bad Vorbis identification header";
            return false;
        }
        // Length: the granule position of the last complete page counts samples per channel.
        long granule = -1;
        var pos = 0;
        while (pos + 27 <= bytes.Length && bytes.Slice(pos, 4).SequenceEqual("OggS"u8))
        {
            int n = bytes[pos + 26];
            if (pos + 27 + n > bytes.Length) break;
            var size = 27 + n;
            for (var i = 0; i < n; i++) size += bytes[pos + 27 + i];
            if (pos + size > bytes.Length) break;
            var g = BinaryPrimitives.ReadInt64LittleEndian(bytes[(pos + 6)..]);
            if (g >= 0) granule = g;
            pos += size;
        }
        if (granule <= 0)
        {
            error = "Ogg stream holds no audio pages";
            return false;
        }
        info = new OggVorbisInfo(channels, (int)rate, granule);
        error = "";
        return true;
    }
}
