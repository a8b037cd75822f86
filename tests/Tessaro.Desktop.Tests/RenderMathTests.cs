using Tessaro.Desktop.Devices;
using Tessaro.Desktop.Rendering;

namespace Tessaro.Desktop.Tests;

public class RenderMathTests
{
    static Vec3 Project(Mat4 m, Vec3 p)
    {
        var c = Vec4.Transform(new Vec4(p, 1), m);
        return new Vec3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    // camera-space point → clip space: +z runs into the screen, near maps to -1 and far to +1, no mirroring.
    [InlineData(0f, 0f, 0.1f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 100f, 0f, 0f, 1f)]
    [InlineData(2f, 5f, 50.05f, 2f / (5f * 0.5625f), 1f, 0f)]
    [InlineData(-2.8125f, -5f, 0.1f, -1f, -1f, -1f)]
    public void OrthographicKeepsTheEngineHandedness(float x, float y, float z, float cx, float cy, float cz)
    {
        var m = RenderMath.Orthographic(5f * 0.5625f, 5f, 0.1f, 100f);
        var p = Project(m, new Vec3(x, y, z));
        Assert.Equal(cx, p.X, 4);
        Assert.Equal(cy, p.Y, 4);
        Assert.Equal(cz, p.Z, 4);
    }

    [Fact]
    public void PerspectiveMapsTheFrustumEdges()
    {
        var m = RenderMath.Perspective(90f, 2f, 1f, 10f);
        var near = Project(m, new Vec3(2f, 1f, 1f));   // top-right corner of the near plane
        Assert.Equal(new Vec3(1, 1, -1), near, new Vec3Comparer(1e-4f));
        var far = Project(m, new Vec3(-20f, -10f, 10f));
        Assert.Equal(new Vec3(-1, -1, 1), far, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void RaylibGetsTheColumnVectorForm()
    {
        var t = Mat4.CreateTranslation(1, 2, 3);
        var r = RenderMath.ToRaylib(t);
        // raylib keeps the translation in the last column (M14, M24, M34 of the same struct).
        Assert.Equal((1f, 2f, 3f), (r.M14, r.M24, r.M34));
    }

    [Theory]
    // window (origin top-left) → engine screen (origin bottom-left), also when the frame is drawn smaller.
    [InlineData(0f, 0f, 540, 960, 540, 960, 0f, 960f)]
    [InlineData(540f, 960f, 540, 960, 540, 960, 540f, 0f)]
    [InlineData(100f, 200f, 2000, 1000, 1500, 750, 75f, 600f)]
    public void WindowPositionsBecomeScreenPixels(float wx, float wy, int ww, int wh, int sw, int sh, float ex, float ey)
    {
        var p = RaylibInputBackend.WindowToScreen(new Vec2(wx, wy), ww, wh, sw, sh);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
    }

    [Theory]
    // A window started wider than the game's 1500-pixel cap is drawn at 1500 wide; resized narrower than
    // the cap it is drawn at its own width, wider again it is capped again; with no cap, always its own.
    [InlineData(1800, 1500, 1500f / 1800f)]
    [InlineData(540, 1500, 1f)]
    [InlineData(1500, 1500, 1f)]
    [InlineData(3000, 1500, 0.5f)]
    [InlineData(2560, 0, 1f)]
    public void AFrameIsDrawnAtTheWindowsWidthUpToTheCap(int window, int cap, float scale) =>
        Assert.Equal(scale, DesktopHost.RenderScaleFor(window, cap), 4);

    [Theory]
    [InlineData("Escape", Tessaro.Engine.Input.KeyCode.Escape)]
    [InlineData("back", Tessaro.Engine.Input.KeyCode.Escape)]
    [InlineData("h", Tessaro.Engine.Input.KeyCode.H)]
    [InlineData("7", Tessaro.Engine.Input.KeyCode.Alpha7)]
    [InlineData("Enter", Tessaro.Engine.Input.KeyCode.Return)]
    [InlineData("Space", Tessaro.Engine.Input.KeyCode.Space)]
    public void ScriptKeyNames(string name, Tessaro.Engine.Input.KeyCode key) => Assert.Equal(key, RaylibInputBackend.ParseKey(name));

    [Theory]
    [InlineData("None")]
    [InlineData("Jump")]
    [InlineData("999")]
    public void UnknownScriptKeys(string name) => Assert.Null(RaylibInputBackend.ParseKey(name));

    sealed class Vec3Comparer(float eps) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= eps;
        public int GetHashCode(Vec3 v) => 0;
    }

    [Theory]
    // scale x, y, z, rotated, mirrored view → winding turned around on screen
    [InlineData(1f, 1f, 1f, false, false, false)]
    [InlineData(-1f, 1f, 1f, false, false, true)]
    [InlineData(2f, -0.5f, 3f, true, false, true)]
    [InlineData(-1f, -1f, 1f, true, false, false)]
    [InlineData(-1f, -1f, -1f, false, false, true)]
    [InlineData(-1f, 1f, 1f, false, true, false)]
    [InlineData(1f, 1f, 1f, true, true, true)]
    public void MirroredObjectsTurnTheirWindingAround(float sx, float sy, float sz, bool rotated, bool viewMirrored, bool flips)
    {
        var world = Mat4.CreateScale(sx, sy, sz);
        if (rotated) world *= Mat4.CreateFromYawPitchRoll(0.7f, -1.2f, 2.5f) * Mat4.CreateTranslation(3, -4, 5);
        Assert.Equal(flips, RenderMath.FlipsWinding(world, viewMirrored));
    }
}
