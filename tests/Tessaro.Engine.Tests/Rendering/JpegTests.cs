/*
 * Checks JPEG decoding on pictures that a separate encoder library writes in memory, so no fixture
 * files are needed. One test covers the size limit, the other covers input that must be refused
 * with an error text and empty results instead of an exception.
 */
using Tessaro.Engine.Rendering;
namespace Tessaro.Engine.Tests.Rendering;

public class JpegTests
{
    static byte[] Jpeg(int w, int h)
    {
        using var output = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(new byte[w * h * 4], w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, 90);
        return output.ToArray();
    }

    [Fact]
    public void DecodesWithinTheLimitAndRefusesLargerOnTheHeader()
    {
        byte[] jpeg = Jpeg(24, 10);
        Assert.True(JpegImage.TryReadSize(jpeg, out int w, out int h));
        Assert.Equal((24, 10), (w, h));
        // The limit is inclusive and applies to the longer side: 24 passes for a 24x10 picture,
        // and 23 below does not.
        Assert.True(JpegImage.TryDecode(jpeg, out w, out h, out byte[] rgba, out _, 24));
        Assert.Equal(24 * 10 * 4, rgba.Length);
        Assert.False(JpegImage.TryDecode(jpeg, out _, out _, out rgba, out string error, 23));
        Assert.Contains("24x10", error);
        Assert.Empty(rgba);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("png")]
    [InlineData("cut short")]
    [InlineData("signature only")]
    public void BadDataIsRefusedWithAReason(string what)
    {
        byte[] good = Jpeg(16, 16);
        byte[] data = what switch
        {
            "empty" => [],
            "png" => PngImage.Encode(2, 2, new byte[16]),
            "cut short" => good[..(good.Length / 3)],
            _ => [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3],
        };
        Assert.False(JpegImage.TryDecode(data, out int w, out int h, out byte[] rgba, out string error));
        // The reason must name the format, whichever way the data is bad.
        Assert.StartsWith("JPEG", error);
        Assert.Equal((0, 0, 0), (w, h, rgba.Length));
    }
}
