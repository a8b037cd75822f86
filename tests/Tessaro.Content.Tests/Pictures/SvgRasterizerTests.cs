/*
 * Covers SvgRasterizer from two sides: called directly, where it returns pixels or an error text,
 * and as a registered decoder behind Resources.Load. The direct tests read single pixels and check
 * that failure leaves an empty array. The last test needs its files on disk, a host pointed at
 * them and the decoder registered before it loads anything.
 */
using Tessaro.Content.Pictures;

namespace Tessaro.Content.Tests.Pictures;

public class SvgRasterizerTests
{
    [Fact]
    public void DrawsShapesFittedIntoTheTarget()
    {
        // A 20×10 document: red left half, blue right half, fitted into 40×40 (letterboxed vertically).
        const string svg = """
            <svg xmlns="http://www.w3.org/2000/svg" width="20" height="10" viewBox="0 0 20 10">
              <rect x="0" y="0" width="10" height="10" fill="#ff0000"/>
              <rect x="10" y="0" width="10" height="10" fill="#0000ff"/>
            </svg>
            """;
        Assert.True(SvgRasterizer.TryRasterize(svg, 40, 40, out var px, out var error), error);
        Assert.Equal(40 * 40 * 4, px.Length);
        // Rows are 40 pixels of 4 bytes, so (5, 20) starts at byte 3220. The drawing is scaled by
        // 2 to 40 x 20 and fills rows 10 to 29, which leaves row 2 empty.
        byte[] At(int x, int y) => px.AsSpan((y * 40 + x) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, At(5, 20));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, At(35, 20));
        Assert.Equal(0, At(20, 2)[3]); // above the letterboxed picture: transparent
    }

    [Theory]
    [InlineData("")]
    [InlineData("not svg at all")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect")]
    public void BadDocumentsAreRejected(string svg)
    {
        Assert.False(SvgRasterizer.TryRasterize(svg, 16, 16, out var px, out var error));
        // On failure the array is empty, not null.
        Assert.Empty(px);
        Assert.StartsWith("SVG", error);
    }

    [Fact]
    public void BadSizeIsRejected()
    {
        Assert.False(SvgRasterizer.TryRasterize("<svg/>", 0, 16, out _, out var error));
        Assert.Contains("size", error);
    }

    [Fact]
    public void SvgFilesLoadAsTexturesThroughTheResources()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-svg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Icons"));
        File.WriteAllText(Path.Combine(dir, "Icons", "dot.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 20 10\"><rect width=\"20\" height=\"10\" fill=\"#00ff00\"/></svg>");
        // The file exists, so the null expected for it below comes from the failed decoding and
        // not from a missing file.
        File.WriteAllText(Path.Combine(dir, "Icons", "broken.svg"), "<svg");
        using var host = new Tessaro.Engine.Core.EngineHost(new Tessaro.Engine.Core.EngineOptions { ContentPath = dir });
        SvgRasterizer.RegisterDecoder();
        // The path has no extension. The 20 x 10 drawing is scaled by 25.6, which takes its short
        // side to 256 and its long side to 512.
        var tex = Tessaro.Engine.Resources.Resources.Load<Tessaro.Engine.Rendering.Texture2D>("Icons/dot");
        Assert.NotNull(tex);
        // Rendered large enough to stay crisp: the short side reaches the minimum, the aspect is kept.
        Assert.Equal((512, 256), (tex.Width, tex.Height));
        Assert.Equal(1f, tex.GetPixel(100, 100).G, 2);
        Assert.Null(Tessaro.Engine.Resources.Resources.Load<Tessaro.Engine.Rendering.Texture2D>("Icons/broken"));
    }
}
