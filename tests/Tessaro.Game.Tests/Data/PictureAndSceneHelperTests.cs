/*
 * Exercises the UltilsFuntion helpers for watermarks, sprites, group bounds, the screen edge and
 * text assets. The placement test is plain arithmetic and needs no host; the others open a bare
 * TestGame first and dispose of it at the end. Texture data is a flat array of four bytes per
 * pixel, stored from the top row down, while a mark's position counts y up from the bottom. The
 * blending tests therefore have to convert between the two before they look at a pixel.
 */
using Tessaro.Testing;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Game.Tests.Data;

public class PictureAndSceneHelperTests
{
    /// <summary>
    /// Fills a whole texture with one colour. The loop steps by 4 because the bytes of a pixel lie
    /// side by side in r, g, b, a order.
    /// </summary>
    private static Texture2D Solid(int w, int h, byte r, byte g, byte b, byte a)
    {
        var t = new Texture2D(w, h);
        for (var i = 0; i < t.Pixels.Length; i += 4)
        {
            (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) = (r, g, b, a);
        }
        return t;
    }

    /// <summary>
    /// The free space around the mark is 81 × 80, so Right gives x = 81 and Upper gives y = 80,
    /// with y = 0 at the bottom. A value outside the enumeration, such as 42, gives the same corner
    /// as LowerLeft.
    /// </summary>
    [Theory]
    [InlineData(WatermarkAnchor.UpperLeft, 0, 80)]
    [InlineData(WatermarkAnchor.UpperCenter, 40, 80)]
    [InlineData(WatermarkAnchor.UpperRight, 81, 80)]
    [InlineData(WatermarkAnchor.MiddleLeft, 0, 40)]
    [InlineData(WatermarkAnchor.MiddleCenter, 40, 40)]
    [InlineData(WatermarkAnchor.MiddleRight, 81, 40)]
    [InlineData(WatermarkAnchor.LowerLeft, 0, 0)]
    [InlineData(WatermarkAnchor.LowerCenter, 40, 0)]
    [InlineData(WatermarkAnchor.LowerRight, 81, 0)]
    [InlineData((WatermarkAnchor)42, 0, 0)]
    public void Watermark_positions_follow_the_anchor(WatermarkAnchor anchor, int x, int y)
    {
        // 101 × 91 picture, 20 × 11 mark: 101/2 - 20/2 = 40, 91/2 - 11/2 = 40.
        Assert.Equal((x, y), UltilsFuntion.WatermarkPosition(101, 91, 20, 11, anchor));
    }

    [Fact]
    public void AddWaterMark_blends_by_the_mark_alpha_on_a_copy()
    {
        using var run = new TestGame(TestGame.Bare());
        // The picture has only blue and the mark only red, so the red and blue bytes of a result
        // pixel tell which one it came from. LowerCenter puts the mark at x = 101/2 - 20/2 = 40,
        // so it covers x 40 to 59 and y 0 to 1.
        var picture = Solid(101, 10, 0, 0, 200, 255);
        var mark = Solid(20, 2, 255, 0, 0, 255);
        mark.Pixels[3] = 0; // top-left mark pixel fully clear
        mark.Pixels[(1 * 20 + 1) * 4 + 3] = 128; // bottom row, second pixel half clear

        var result = UltilsFuntion.AddWaterMark(picture, mark, WatermarkAnchor.LowerCenter);

        Assert.Equal(200, picture.Pixels[2]); // the original is untouched
        // Turns a y counted from the bottom into an offset in the top-down array. For (40, 0) the
        // row is 9, which gives (9 × 101 + 40) × 4 = 3796.
        int Offset(int x, int yUp) => ((10 - 1 - yUp) * 101 + x) * 4;
        Assert.Equal((byte)255, result.Pixels[Offset(40, 0)]);          // opaque mark, bottom row
        Assert.Equal((byte)0, result.Pixels[Offset(40, 0) + 2]);
        Assert.Equal((byte)0, result.Pixels[Offset(40, 1)]);            // clear mark pixel keeps the picture
        Assert.Equal((byte)200, result.Pixels[Offset(40, 1) + 2]);
        Assert.Equal((byte)128, result.Pixels[Offset(41, 0)]);          // half: 0 + 255 × 128/255
        // The last three checks sit one pixel past the left, right and top edges of the 20 × 2
        // block.
        Assert.Equal((byte)0, result.Pixels[Offset(39, 0)]);            // outside the block
        Assert.Equal((byte)0, result.Pixels[Offset(60, 0)]);
        Assert.Equal((byte)0, result.Pixels[Offset(40, 2)]);
    }

    /// <summary>
    /// Only alpha is checked here. Interpolating it like a colour would turn 255 under a mark of
    /// 128 into about 191 and make an opaque picture partly see-through; the expected value is 255.
    /// </summary>
    [Theory]
    [InlineData(255, 128, 255)] // an opaque picture stays opaque under a soft mark
    [InlineData(0, 128, 128)]   // a clear picture takes the mark's coverage
    [InlineData(100, 0, 100)]   // a clear mark pixel changes nothing
    [InlineData(100, 255, 255)]
    public void AddWaterMark_adds_coverage_instead_of_blending_alpha(byte pictureAlpha, byte markAlpha, byte expected)
    {
        using var run = new TestGame(TestGame.Bare());
        var picture = Solid(3, 3, 10, 20, 30, pictureAlpha);
        var mark = Solid(1, 1, 255, 255, 255, markAlpha);
        var result = UltilsFuntion.AddWaterMark(picture, mark, WatermarkAnchor.MiddleCenter);
        // A 1 × 1 mark centred on a 3 × 3 picture lands at 3/2 - 1/2 = 1 on both axes. That is
        // pixel index 4, so its alpha is byte 19.
        var centre = (1 * 3 + 1) * 4;
        Assert.Equal(expected, result.Pixels[centre + 3]);
    }

    /// <summary>
    /// Centring gives 4/2 - 10/2 = -3, a start outside the picture. The copy has to skip the mark
    /// pixels that fall outside instead of indexing with them, and the whole picture turns opaque
    /// white.
    /// </summary>
    [Fact]
    public void A_mark_larger_than_the_picture_is_clipped()
    {
        using var run = new TestGame(TestGame.Bare());
        var result = UltilsFuntion.AddWaterMark(Solid(4, 4, 0, 0, 0, 255), Solid(10, 10, 255, 255, 255, 255), WatermarkAnchor.MiddleCenter);
        Assert.All(result.Pixels, p => Assert.Equal(255, p));
    }

    [Fact]
    public void Sprite_and_texture_conversions_keep_the_rectangle_pixels()
    {
        using var run = new TestGame(TestGame.Bare());
        var texture = new Texture2D(4, 3);
        texture.SetPixel(2, 1, Rgba.White);
        // The rectangle starts at (1, 1), so the white texture pixel (2, 1) becomes (1, 0) in the
        // cut.
        var sprite = new Sprite(texture, 1, 1, 2, 2);
        var cut = UltilsFuntion.ConvertSpriteToTexture(sprite);
        Assert.Equal((2, 2), (cut.Width, cut.Height));
        Assert.Equal(Rgba.White, cut.GetPixel(1, 0));
        Assert.Equal(0, cut.Pixels[3]);

        var whole = UltilsFuntion.CreateSpriteFromTexture(texture);
        Assert.Equal(new Vec4(0, 0, 4, 3), whole.Rect);
        Assert.Equal(new Vec2(0.5f, 0.5f), whole.Pivot);
    }

    /// <summary>
    /// The box starts as the root's own position (10, 0, 0), although the root has no renderer. The
    /// child's mesh spans (9, 4, -1) to (11, 6, 1), and joining the two lowers the minimum y from 4
    /// to 0. The inactive object at y = -50 would pull it down to -51 if it were counted.
    /// </summary>
    [Fact]
    public void The_group_box_grows_from_the_root_over_active_renderers_only()
    {
        using var run = new TestGame(TestGame.Bare());
        var root = new SceneObject("model");
        root.Transform.Position = new Vec3(10, 0, 0);
        var mesh = new Mesh { Vertices = [new Vec3(-1, -1, -1), new Vec3(1, 1, 1)] };
        mesh.RecalculateBounds();

        var child = new SceneObject("part", root.Transform);
        child.Transform.LocalPosition = new Vec3(0, 5, 0);
        child.AddComponent<MeshFilter>().Mesh = mesh;
        child.AddComponent<MeshRenderer>();

        var hidden = new SceneObject("hidden", root.Transform);
        hidden.Transform.LocalPosition = new Vec3(0, -50, 0);
        hidden.AddComponent<MeshFilter>().Mesh = mesh;
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);

        var box = UltilsFuntion.CalculateBoundGroupModel(root);
        Assert.Equal(new Vec3(9, 0, -1), box.Min);
        Assert.Equal(new Vec3(11, 6, 1), box.Max);
    }

    /// <summary>
    /// The cases fit a 1080 × 1920 screen, where 0 and 1079 or 1919 are the outermost pixels. One
    /// coordinate on the edge is enough, and one pixel further in is already inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f, true)]
    [InlineData(500f, 0f, true)]
    [InlineData(1079f, 500f, true)]
    [InlineData(500f, 1919f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(1078f, 1918f, false)]
    public void IsOutScreen_is_true_on_the_screen_edge(float x, float y, bool expected)
    {
        using var run = new TestGame(TestGame.Bare());
        InputSimulator.Move(x, y);
        // A frame is stepped after the simulated move, before the helper is asked about the
        // pointer.
        run.Host.Step(1 / 60f);
        Assert.Equal(expected, UltilsFuntion.IsOutScreen());
    }

    [Fact]
    public void LoadTextFile_reads_built_in_text_and_gives_empty_text_when_missing()
    {
        using var run = new TestGame(TestGame.Bare());
        Directory.CreateDirectory(Path.Combine(run.ContentPath, "Data"));
        File.WriteAllText(Path.Combine(run.ContentPath, "Data", "table.csv"), "key,en_us\n");
        // The path is relative to the content folder and leaves out the extension. The test
        // creates no file for the two paths below, and both give empty text, not null or an
        // exception.
        Assert.Equal("key,en_us\n", UltilsFuntion.LoadTextFile("Data/table"));
        Assert.Equal("", UltilsFuntion.LoadTextFile("Data/none"));
        Assert.Equal("", UltilsFuntion.LoadTextFile("../outside"));
    }
}
