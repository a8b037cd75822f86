/*
 * Renders model data to raw RGBA bytes and judges the picture by counting pixels rather than by
 * comparing it with a stored image. Small changes of lighting or shape therefore pass, while an
 * empty, black or overfilled picture fails.
 */
using Tessaro.Content.Models;
using Tessaro.Content.Pictures;

namespace Tessaro.Content.Tests.Models;

public sealed class ModelThumbnailTests
{
    [Theory]
    [InlineData("fruit_apple")]
    [InlineData("car_bus")]
    public void PictureIsDeterministicAndShowsTheModelOnATransparentSquare(string key)
    {
        var data = ModelContent.Data(ModelLibrary.Find(key)!);
        var first = ModelThumbnailRenderer.Render(data, 128);
        var second = ModelThumbnailRenderer.Render(data, 128);
        Assert.Equal(first, second);
        Assert.Equal(128 * 128 * 4, first.Length);

        int opaque = 0, coloured = 0;
        for (int i = 0; i < 128 * 128; i++)
        {
            if (first[i * 4 + 3] == 255) opaque++;
            if (first[i * 4 + 3] > 0 && first[i * 4] + first[i * 4 + 1] + first[i * 4 + 2] > 60) coloured++;
        }
        // The opaque area must be 1638 to 14745 of the 16384 pixels, about 10 to 90 percent.
        Assert.InRange(opaque, 128 * 128 / 10, 128 * 128 * 9 / 10);
        Assert.True(coloured > opaque / 2, "the model is lit, not black");
        // These are the pixel indices of the four corners of the square; 127 * 128 starts the last
        // row.
        foreach (int corner in new[] { 0, 127, 127 * 128, 128 * 128 - 1 }) Assert.Equal(0, first[corner * 4 + 3]);
        // Soft edges: supersampling leaves partly covered pixels along the outline.
        Assert.Contains(Enumerable.Range(0, 128 * 128), i => first[i * 4 + 3] is > 0 and < 255);
    }

    [Fact]
    public void PaletteColoursReachThePicture()
    {
        // The bus has yellow paint and grey tyres from plain materials and light blue glass from its palette.
        var data = ModelContent.Data(ModelLibrary.Find("car_bus")!);
        var px = ModelThumbnailRenderer.Render(data, 128);
        // Grey has equal channels and yellow has little blue, so only the glass can exceed red by
        // more than 40.
        bool bluish = Enumerable.Range(0, 128 * 128).Any(i => px[i * 4 + 3] == 255 && px[i * 4 + 2] > px[i * 4] + 40 && px[i * 4 + 2] > 150);
        Assert.True(bluish);
    }
}
