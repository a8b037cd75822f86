/*
 * Tests the PNG codec in three ways: its own encoder and decoder against each other, the decoder
 * against files from another encoder, and the decoder against damaged or oversized input. Damaged
 * files are made by changing single bytes of a good one, with FixIhdrCrc restoring the header
 * checksum where a later check is the one under test.
 */
using Tessaro.Engine.Rendering;
namespace Tessaro.Engine.Tests.Rendering;

using System;

public class PngTests
{
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Rendering", "PngFixtures", name);

    [Fact]
    public void EncodeThenDecodeGivesTheSamePixels()
    {
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        var rng = new Random(7);
        foreach (var (w, h) in new[] { (1, 1), (3, 2), (64, 33) })
        {
            var pixels = new byte[w * h * 4];
            rng.NextBytes(pixels);
            // A smooth stripe as well, so the adaptive filters get something to predict.
            for (int i = 0; i < Math.Min(pixels.Length, w * 4); i++) pixels[i] = (byte)i;
            var png = PngImage.Encode(w, h, pixels);
            var back = PngImage.Decode(png, out int bw, out int bh);
            Assert.Equal((w, h), (bw, bh));
            Assert.Equal(pixels, back);
        }
    }

    // Files written by ImageMagick in every colour type, bit depth and interlacing, compared
    // with ImageMagick's own RGBA8 reading of the same file.
    [Theory]
    [InlineData("rgba8")]
    [InlineData("rgb8")]
    [InlineData("gray8")]
    [InlineData("gray1")]
    [InlineData("gray_pal")]
    [InlineData("pal_trns")]
    [InlineData("rgba16")]
    [InlineData("graya8")]
    [InlineData("rgba8_interlaced")]
    public void DecodesFilesOfOtherEncoders(string name)
    {
        var pixels = PngImage.Decode(File.ReadAllBytes(Fixture(name + ".png")), out int w, out int h);
        var expected = File.ReadAllBytes(Fixture(name + ".rgba"));
        // A width of 5 leaves a partly filled byte at the end of each one-bit row, so row padding
        // is tested too.
        Assert.Equal((5, 7), (w, h));
        Assert.Equal(expected.Length, pixels.Length);
        // One level of difference is allowed for rounding, as when 16-bit samples are reduced to 8
        // bits.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - pixels[i]) <= 1, $"{name}: byte {i} is {pixels[i]}, expected {expected[i]}");
    }

    [Fact]
    public void BadDataIsRejectedWithAReason()
    {
        var good = PngImage.Encode(4, 4, new byte[64]);
        var cases = new List<(string what, byte[] data)>
        {
            ("empty", []),
            ("not a png", "hello world, not an image"u8.ToArray()),
            ("truncated", good[..(good.Length - 20)]),
        };
        var flipped = (byte[])good.Clone();
        // The signature takes 8 bytes and the IHDR chunk 25, so the next chunk starts at 33 and
        // its type covers 37 to 40. The checksum spans type and data.
        flipped[40] ^= 0xFF; // inside IDAT: checksum no longer matches
        cases.Add(("corrupt chunk", flipped));
        var huge = (byte[])good.Clone();
        // The width is stored high byte first at 16 to 19, so 4 becomes 0x7F000004, over two
        // billion.
        huge[16] = 0x7F; // width becomes enormous; header checksum recomputed so only the size check can stop it
        FixIhdrCrc(huge);
        cases.Add(("absurd size", huge));

        // Each case goes through both entry points: TryDecode reports failure with zeroed results,
        // and Decode throws.
        foreach (var (what, data) in cases)
        {
            Assert.False(PngImage.TryDecode(data, out int w, out int h, out var px, out var error), what);
            Assert.StartsWith("PNG", error);
            Assert.Empty(px);
            Assert.Equal((0, 0), (w, h));
            Assert.Throws<InvalidDataException>(() => PngImage.Decode(data, out _, out _));
        }
    }

    [Fact]
    public void PictureLargerThanTheCallersLimitIsRefusedOnItsHeader()
    {
        var png = PngImage.Encode(64, 33, new byte[64 * 33 * 4]);
        Assert.True(PngImage.TryReadSize(png, out int w, out int h, 64));
        Assert.Equal((64, 33), (w, h));
        // Only the width of 64 breaks this limit; the height of 33 would fit.
        Assert.False(PngImage.TryReadSize(png, out _, out _, 63));
        Assert.False(PngImage.TryDecode(png, out _, out _, out var px, out var error, 63));
        Assert.Contains("64x33", error);
        Assert.Empty(px);
    }

    static void FixIhdrCrc(byte[] png)
    {
        // IHDR chunk: length at 8, type at 12, body at 16..29, CRC at 29.
        uint c = 0xFFFFFFFFu;
        // The checksum covers the type and body, 17 bytes from 12 to 28, but not the length field
        // before them. This is the bitwise form of CRC-32, with the register inverted before and
        // after.
        for (int i = 12; i < 29; i++)
        {
            c ^= png[i];
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        c ^= 0xFFFFFFFFu;
        // PNG stores the checksum high byte first.
        png[29] = (byte)(c >> 24); png[30] = (byte)(c >> 16); png[31] = (byte)(c >> 8); png[32] = (byte)c;
    }
}
