/*
 * Checks WAV encoding and decoding and the reading of Ogg Vorbis headers, using files built in
 * memory. The byte builders at the bottom, Wav, Ogg and Page, write headers field by field, so a
 * test can bend one value and see how the reader takes it. Good input is compared sample by sample
 * or by channels, rate and length. Bad input must come back as null from the AudioClip factories
 * instead of as an exception.
 */
using System.Buffers.Binary;
using System.Text;
namespace Tessaro.Engine.Tests.Audio;

using System;
using Tessaro.Engine.Audio;

public sealed class WavCodecTests
{
    [Fact]
    public void FloatClipRoundTripsThroughSixteenBitWav()
    {
        // 2000 interleaved values over 2 channels make the 1000 frames expected below. The 0.8
        // amplitude keeps the tone inside the range, so just the two values set by hand get
        // clamped.
        var samples = Enumerable.Range(0, 2000).Select(i => MathF.Sin(i * 0.05f) * 0.8f).ToArray();
        samples[7] = 1.5f; // out of range: clamped, not wrapped
        samples[8] = -1.5f;
        var clip = AudioClip.Create("tone", samples, 2, 22050);

        var back = AudioClip.FromWav(clip.ToWav()!, "tone")!;

        Assert.Equal((2, 22050, 1000L), (back.Channels, back.SampleRate, back.Frames));
        Assert.Equal(1000 / 22050f, back.Length, 5);
        var decoded = back.GetSamples();
        // The tolerance of 1/16000 is a little over two 16-bit steps (2/32768), which leaves room
        // for rounding in both directions. A wrapped 1.5 would come back negative and miss it by
        // far.
        for (var i = 0; i < samples.Length; i++)
            Assert.Equal(Math.Clamp(samples[i], -1f, 1f), decoded[i], 1f / 16000);
    }

    [Fact]
    public void Pcm16RoundTripIsExact()
    {
        short[] pcm = [0, 1, -1, short.MaxValue, short.MinValue, 12345];
        var wav = WavCodec.EncodePcm16(pcm, 1, 8000);
        var data = WavCodec.Decode(wav);
        Assert.Equal(pcm, data.Pcm16);
        // 44 bytes of header plus six 2-byte samples.
        Assert.Equal(44 + 12, wav.Length);
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(1, 24)]
    [InlineData(1, 32)]
    [InlineData(3, 32)]
    [InlineData(3, 64)]
    [InlineData(0xFFFE, 24)]
    public void OtherSampleFormatsDecodeToFloats(int format, int bits)
    {
        // These values are exact in each tested depth and stay below 1, so the scaling to integers
        // cannot overflow: 0.5 becomes 192 in 8 bits, 0x400000 in 24 and 1073741824 in 32.
        float[] values = [0f, 0.5f, -0.5f, 0.25f];
        var body = new List<byte>();
        foreach (var v in values)
        {
            // 0xFFFE is the extensible format, whose real format sits in the header extension. Wav
            // writes 1 there, so the body is plain PCM.
            switch (format == 0xFFFE ? 1 : format, bits)
            {
                case (1, 8): body.Add((byte)(128 + (int)(v * 128))); break;
                case (1, 24): var x = (int)(v * 8388608); body.AddRange([(byte)x, (byte)(x >> 8), (byte)(x >> 16)]); break;
                case (1, 32): body.AddRange(BitConverter.GetBytes((int)(v * 2147483648.0))); break;
                case (3, 32): body.AddRange(BitConverter.GetBytes(v)); break;
                case (3, 64): body.AddRange(BitConverter.GetBytes((double)v)); break;
            }
        }
        var wav = Wav(format, 2, 16000, bits, body.ToArray(), oddChunkFirst: true);

        var clip = AudioClip.FromWav(wav)!;

        Assert.Equal((2, 16000, 2L), (clip.Channels, clip.SampleRate, clip.Frames));
        Assert.Equal(values, clip.GetSamples(), (a, b) => Math.Abs(a - b) < 0.01f);
    }

    [Fact]
    public void OpenEndedDataChunkTakesTheWholeFramesPresent()
    {
        // Two 16-bit channels take 4 bytes a frame, so 43 bytes hold 10 whole frames and 3 bytes
        // that must be dropped. The declared size is the largest possible and far beyond the end
        // of the array.
        var wav = Wav(1, 2, 8000, 16, new byte[4 * 10 + 3], dataSize: 0xFFFFFFFF);
        Assert.Equal(10, WavCodec.Decode(wav).Frames);
    }

    /// <summary>
    /// Each row names its defect, and the name doubles as the failure message. The cut at 36 keeps
    /// the 12-byte RIFF header and the 24-byte format chunk, and so ends just before the data
    /// chunk.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "not riff", Encoding.ASCII.GetBytes("OggS and something else entirely") },
        { "no data chunk", Wav(1, 1, 8000, 16, [])[..36] },
        { "zero channels", Wav(1, 0, 8000, 16, new byte[8]) },
        { "zero rate", Wav(1, 1, 0, 16, new byte[8]) },
        { "odd bit depth", Wav(1, 1, 8000, 12, new byte[8]) },
        { "compressed", Wav(2, 1, 8000, 4, new byte[8]) },
        { "no samples", Wav(1, 1, 8000, 16, []) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreRejectedWithoutThrowing(string why, byte[] bytes)
    {
        Assert.True(AudioClip.FromWav(bytes, why) is null, why);
        Assert.Null(AudioClip.FromBytes(bytes, why));
    }

    [Fact]
    public void OggVorbisHeadersGiveFormatAndLength()
    {
        // The granule position counts samples per channel, so 88200 at 44100 Hz gives 2 seconds.
        var ogg = Ogg(channels: 2, rate: 44100, lastGranule: 88200);
        var clip = AudioClip.FromBytes(ogg, "song")!;
        Assert.Equal((2, 44100, 2f), (clip.Channels, clip.SampleRate, clip.Length));
        Assert.Equal(".ogg", clip.EncodedFormat);
        Assert.False(clip.HasSamples);

        // The first page is 58 bytes long (28 of header, 30 of packet), so 40 bytes end inside its
        // packet.
        Assert.Null(AudioClip.FromOgg(ogg[..40]));                          // cut inside the first page
        var opus = (byte[])ogg.Clone();
        // Index 28 is the first packet byte, right after the page header, where the packet type 1
        // stood.
        opus[28] = (byte)'X';                                               // not a Vorbis header
        Assert.Null(AudioClip.FromOgg(opus));
    }

    static byte[] Ogg(int channels, int rate, long lastGranule)
    {
        var ident = new byte[30];
        ident[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(ident, 1);
        ident[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), rate);
        // The middle page carries half the final position, so a reader that stopped there would
        // report 1 second instead of 2.
        return [.. Page(0, ident), .. Page(lastGranule / 2, new byte[50]), .. Page(lastGranule, new byte[20])];
    }

    /// <summary>
    /// Builds a page with a single segment. Its length has to fit one lacing byte below 255, as 255
    /// would mean that the packet goes on. Serial, sequence and checksum stay zero.
    /// </summary>
    static byte[] Page(long granule, byte[] packet)
    {
        var p = new byte[27 + 1 + packet.Length];
        Encoding.ASCII.GetBytes("OggS").CopyTo(p, 0);
        BinaryPrimitives.WriteInt64LittleEndian(p.AsSpan(6), granule);
        p[26] = 1;
        p[27] = (byte)packet.Length;
        packet.CopyTo(p, 28);
        return p;
    }

    /// <summary>
    /// Builds a WAV file around the given data. dataSize replaces the declared length of the data
    /// chunk without changing the bytes written, which is how a header and its content can be made
    /// to disagree.
    /// </summary>
    static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool oddChunkFirst = false, uint? dataSize = null)
    {
        var b = new List<byte>();
        void Str(string s) => b.AddRange(Encoding.ASCII.GetBytes(s));
        void U32(uint v) => b.AddRange(BitConverter.GetBytes(v));
        void U16(int v) => b.AddRange(BitConverter.GetBytes((ushort)v));
        Str("RIFF"); U32(0); Str("WAVE");
        // Chunks are aligned to 2 bytes, so the 3-byte payload is followed by a pad byte that its
        // size leaves out. A reader that skips just 3 bytes lands one short of the format chunk.
        if (oddChunkFirst) { Str("LIST"); U32(3); b.AddRange([1, 2, 3, 0]); }
        Str("fmt ");
        var extensible = format == 0xFFFE;
        U32(extensible ? 40u : 16u);
        // Byte rate and block size follow from the other fields: 2 channels of 24 bits at 16000 Hz
        // give 96000 and 6.
        U16(format); U16(channels); U32((uint)rate); U32((uint)(rate * channels * bits / 8)); U16(channels * bits / 8); U16(bits);
        // The extension brings the chunk to 40 bytes: 16 + 2 + 2 + 4 + 2 + 14. The 1 is the start
        // of the sub-format and marks PCM.
        if (extensible) { U16(22); U16(bits); U32(0); U16(1); b.AddRange(new byte[14]); }
        Str("data"); U32(dataSize ?? (uint)data.Length);
        b.AddRange(data);
        return b.ToArray();
    }
}
