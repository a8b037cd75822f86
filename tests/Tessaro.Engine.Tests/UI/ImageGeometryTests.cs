/*
 * Checks the triangles that ImageGeometry.Build makes for simple, sliced and filled images.
 * NewImage puts an image of 200 × 100 on the canvas of the current test, and Area adds up the
 * triangles so that a result can be compared with the share of 20000 it should cover. Build is
 * called directly on the image, without running a frame first.
 */
namespace Tessaro.Engine.Tests.UI;

using Tessaro.Engine.Rendering;
using Tessaro.Engine.UI;

public sealed class ImageGeometryTests : IDisposable
{
    readonly UiCanvas ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Takes three vertices per triangle and halves the cross product of two edges. The absolute
    /// value makes winding irrelevant, and overlapping triangles would count twice, so an exact
    /// total also speaks against overlaps.
    /// </summary>
    static float Area(List<UIVertex> tris)
    {
        float a = 0f;
        for (int i = 0; i < tris.Count; i += 3)
        {
            Vec2 p = tris[i].Position, q = tris[i + 1].Position, r = tris[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// The pivot is in the centre, so vertex positions run from -100 to 100 across and from -50 to
    /// 50 up.
    /// </summary>
    Image NewImage(ImageType type, FillMethod method = FillMethod.Radial360, float fill = 1f)
    {
        var img = UiCanvas.Rect("img", ui.Root, new Vec2(200, 100)).SceneObject.AddComponent<Image>();
        img.Type = type;
        img.FillMethod = method;
        img.FillAmount = fill;
        return img;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.6f)]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.8f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Radial180, 0.5f)]
    [InlineData(FillMethod.Radial90, 0.5f)]
    public void FilledAreaFollowsTheFillAmount(FillMethod method, float fill)
    {
        var img = NewImage(ImageType.Filled, method, fill);
        float area = Area(ImageGeometry.Build(img));
        // The shown share of a 200 × 100 rectangle; radial fills sweep angles of the unit square,
        // so the share is exact where the sweep stops at a corner or on an axis.
        if (method is FillMethod.Horizontal or FillMethod.Vertical || fill is 0.25f or 0.5f or 1f)
            Assert.Equal(20000f * fill, area, 0);
        else
            Assert.InRange(area, 20000f * (fill - 0.1f), 20000f * (fill + 0.1f));
    }

    [Fact]
    public void SlicedImageKeepsItsBordersAndSimpleIsOneQuad()
    {
        var tex = new Texture2D(64, 64);
        var sprite = Sprite.Create(tex);
        sprite.Border = new Vec4(10, 10, 10, 10);
        var img = NewImage(ImageType.Sliced);
        img.Sprite = sprite;
        var tris = ImageGeometry.Build(img);
        // Three columns by three rows of patches, each two triangles with unshared vertices, make
        // 54.
        Assert.Equal(9 * 6, tris.Count);
        Assert.Equal(20000f, Area(tris), 1);
        // The inner corner of the lower left patch lies at (-90, -40) and samples 10 of 64 texels
        // in, so the border keeps its size while the middle stretches.
        Assert.Contains(tris, v => v.Position == new Vec2(-100 + 10, -50 + 10) && MathF.Abs(v.Uv.X - 10f / 64f) < 1e-6f);
        img.Type = ImageType.Simple;
        Assert.Equal(6, ImageGeometry.Build(img).Count);
        img.Type = ImageType.Filled;
        // A fill of zero must give an empty list, not triangles without area.
        img.FillAmount = 0f;
        Assert.Empty(ImageGeometry.Build(img));
    }

    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 0.5f)]
    [InlineData(0, 0.05f)]
    public void FilledBarOfABorderedSpriteKeepsItsEnds(int origin, float fill)
    {
        // A pill-shaped bar: its filled part is nine slices (round ends at both sides), not the sprite squeezed.
        var sprite = Sprite.Create(new Texture2D(64, 64));
        // The two side borders need 60, but a fill of 0.05 leaves a bar only 10 wide, so that case
        // also covers borders that do not fit.
        sprite.Border = new Vec4(30, 30, 30, 30);
        var img = NewImage(ImageType.Filled, FillMethod.Horizontal, fill);
        img.FillOrigin = origin;
        img.Sprite = sprite;
        var tris = ImageGeometry.Build(img);
        Assert.Equal(20000f * fill, Area(tris), 1);
        float left = tris.Min(v => v.Position.X), right = tris.Max(v => v.Position.X);
        // Origin 1 fills from the right: at 0.5 the bar runs from 0 to 100, while origin 0 gives
        // -100 to 0.
        Assert.Equal(origin == 1 ? 100 - 200 * fill : -100, left, 3);
        Assert.Equal(origin == 1 ? 100 : -100 + 200 * fill, right, 3);
        // The far end is drawn from the sprite's own right border, so it is round too.
        Assert.Contains(tris, v => v.Position.X == right && MathF.Abs(v.Uv.X - 1f) < 1e-6f);
        Assert.Contains(tris, v => MathF.Abs(v.Uv.X - 30f / 64f) < 1e-6f);
    }
}
