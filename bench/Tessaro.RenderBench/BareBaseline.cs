/*
 * Replays a single captured scene through direct Raylib calls, so its frame times can be set
 * beside the engine's. Prepare refuses when there is no main camera; otherwise the constructor
 * reads meshes, UI graphics, particles, light and camera once and turns them into flat lists of
 * draw records. Frames then only walks those lists, so later changes to the scene do not show. The
 * window must be open from Prepare to Dispose, and textures, fonts and the grey shader are
 * borrowed from the desktop host, which has to outlive this object.
 */
using System.Diagnostics;
using Raylib_cs;
using Tessaro.Desktop;
using Tessaro.Desktop.Rendering;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using EngineText = Tessaro.Engine.UI.Text;
using Image = Tessaro.Engine.UI.Image;
using RawImage = Tessaro.Engine.UI.RawImage;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using Mesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;
using Vector2 = System.Numerics.Vector2;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Tessaro.RenderBench;

/// <summary>
/// What a plain Raylib program would do to draw the bench's last frame: the same meshes with the same
/// lit shader, culled, into the same multisampled buffer, then every UI graphic as a Raylib texture,
/// nine-patch or text call in screen space, the particles as small quads. No engine runs in between;
/// the frame is timed like the game's (from before drawing to after the buffer swap).
/// </summary>
public sealed unsafe class BareBaseline : IDisposable
{
    readonly GpuMeshCache _meshes = new();
    readonly MultisampleTarget _msaa = new();
    /// <summary>
    /// _lit is loaded here and unloaded in Dispose; _gray belongs to the renderer and must not be
    /// unloaded here.
    /// </summary>
    readonly RlShader _lit, _gray;
    readonly List<MeshDraw> _draws;
    readonly List<UiDraw> _ui;
    readonly List<(Vector2 Position, Vector2 Size, Color Color)> _particles;
    readonly Matrix4x4 _projection, _view;
    readonly Color _background;
    readonly int _width, _height;
    readonly bool _multisample;

    /// <summary>
    /// Chunks point at GPU meshes held by _meshes, so a record is usable only until that cache is
    /// disposed. A null Clip means no scissor.
    /// </summary>
    readonly record struct MeshDraw(List<Mesh> Chunks, RlMaterial Material, Color Color, Matrix4x4 Transform, PixelRect? Clip);

    abstract record UiDraw(Color Color, bool Gray, Rectangle? Clip);

    /// <summary>
    /// Source counts only when Patch is null, because a nine-patch carries its own source
    /// rectangle. Dest and Clip are in pixels with y running down.
    /// </summary>
    sealed record TextureDraw(Texture2D Texture, Rectangle Source, Rectangle Dest, NPatchInfo? Patch, Color Color, bool Gray, Rectangle? Clip)
        : UiDraw(Color, Gray, Clip);

    sealed record TextDraw(Font Font, string Value, Vector2 Position, float Size, Color Color, bool Gray, Rectangle? Clip)
        : UiDraw(Color, Gray, Clip);

    /// <summary>
    /// Dereferences Camera.Main without a check, which is why it is private and reached through
    /// Prepare. The shader has to be loaded before SetLight can write its uniforms.
    /// </summary>
    BareBaseline(DesktopHost desktop, bool multisample)
    {
        var renderer = desktop.Renderer;
        _multisample = multisample;
        _width = Raylib.GetRenderWidth();
        _height = Raylib.GetRenderHeight();
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _gray = renderer.GrayShader;
        // Copies of a Raylib material struct share one maps array, so all lit draws use the same
        // colour slot. Frames therefore sets the colour again before each draw instead of storing
        // it here.
        var litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = _lit;
        var unlitMaterial = Raylib.LoadMaterialDefault();
        SetLight(_lit);
        _draws = CollectMeshes(renderer, _meshes, litMaterial, unlitMaterial);
        _ui = CollectUi(desktop, _height);
        _particles = CollectParticles(renderer);
        _projection = RenderMath.ToRaylib(renderer.Projection);
        _view = RenderMath.ToRaylib(renderer.View);
        _background = RenderMath.ToColor(Camera.Main!.BackgroundColor);
    }

    /// <summary>Takes the scene of the game's last frame; null when there is no camera.</summary>
    public static BareBaseline? Prepare(DesktopHost desktop, bool multisample) =>
        Camera.Main == null ? null : new BareBaseline(desktop, multisample);

    /// <summary>Draws <paramref name="count"/> frames and returns their times in milliseconds; the last one is saved when a path is given.</summary>
    public double[] Frames(int count, string? screenshotPath = null)
    {
        // Has one entry per requested frame. If the window is asked to close early, the loop stops
        // and the remaining entries stay 0.
        var times = new double[count];
        for (int frame = 0; frame < count && !Raylib.WindowShouldClose(); frame++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            // False when multisampling is off or the target could not begin; the frame then goes
            // straight to the window and End must be skipped.
            bool ms = _multisample && _msaa.Begin(_width, _height);
            Raylib.ClearBackground(_background);

            // Batched vertices take the matrices in force when the batch is flushed, so anything
            // pending has to go out before the camera matrices replace them.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.SetMatrixProjection(_projection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PushMatrix();
            Rlgl.SetMatrixModelView(_view);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            // 0 selects rlgl's front-face culling. Engine meshes wind their front faces clockwise,
            // which OpenGL by default counts as back faces, so this drops the sides facing away.
            Rlgl.SetCullFace(0);
            foreach (var d in _draws)
            {
                if (d.Clip is { } c) Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
                d.Material.Maps[0].Color = d.Color;
                // DrawMesh draws at once with the current rlgl matrices, not through the batch, so
                // the scissor can be closed straight after the loop.
                foreach (var chunk in d.Chunks) Raylib.DrawMesh(chunk, d.Material, d.Transform);
                if (d.Clip != null) Raylib.EndScissorMode();
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            // Without a depth test the UI and particles cover each other purely in the order they
            // are drawn.
            Rlgl.DisableDepthTest();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PopMatrix();

            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            // Top is 0 and bottom is _height, so one unit is one pixel and y runs down, matching
            // the rectangles CollectUi has already flipped.
            Rlgl.Ortho(0, _width, _height, 0, -1, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            DrawUi(_ui, _gray);
            foreach (var (p, size, color) in _particles) Raylib.DrawRectangleV(p, size, color);
            // Must run before the matrices are popped, or the last UI and particle quads would be
            // drawn with the wrong projection.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PopMatrix();

            if (ms) _msaa.End();
            Rlgl.DrawRenderBatchActive();
            // Taken after the multisampled target has ended and before EndDrawing swaps the
            // buffers. It falls inside the timed span, so the last entry includes the capture.
            if (screenshotPath != null && frame == count - 1) ScreenCapture.SaveWindow(screenshotPath);
            Raylib.EndDrawing();
            times[frame] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return times;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_lit);
        _msaa.Dispose();
        _meshes.Dispose();
    }

    /// <summary>
    /// Keeps list order, since later graphics cover earlier ones, and switches scissor or shader
    /// only when the next draw differs. Clips A, A, none cost one begin and one end. Both states
    /// are closed on return, because the particles drawn next expect neither.
    /// </summary>
    static void DrawUi(List<UiDraw> ui, RlShader gray)
    {
        bool grayOn = false;
        Rectangle? clip = null;
        foreach (var d in ui)
        {
            if (!Nullable.Equals(d.Clip, clip))
            {
                if (clip != null) Raylib.EndScissorMode();
                clip = d.Clip;
                if (clip is { } c) Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
            }
            if (d.Gray != grayOn)
            {
                if (d.Gray) Raylib.BeginShaderMode(gray);
                else Raylib.EndShaderMode();
                grayOn = d.Gray;
            }
            switch (d)
            {
                // Has to stand before the plain TextureDraw case, which would match nine-patches
                // too.
                case TextureDraw { Patch: { } patch } t:
                    Raylib.DrawTextureNPatch(t.Texture, patch, t.Dest, Vector2.Zero, 0, t.Color);
                    break;
                case TextureDraw t:
                    Raylib.DrawTexturePro(t.Texture, t.Source, t.Dest, Vector2.Zero, 0, t.Color);
                    break;
                case TextDraw t:
                    // The spacing of 0 must equal the one CollectUi measures with, or the text
                    // drifts off centre.
                    Raylib.DrawTextEx(t.Font, t.Value, t.Position, t.Size, 0, t.Color);
                    break;
            }
        }
        if (grayOn) Raylib.EndShaderMode();
        if (clip != null) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Runs once, as light and camera stay fixed during the replay. Without an active directional
    /// light it falls back to a fixed slanting direction and white.
    /// </summary>
    static void SetLight(RlShader lit)
    {
        var l = Light.FirstActive(LightType.Directional);
        var dir = l != null ? Vec3.Normalize(l.Transform.Forward) : Vec3.Normalize(new Vec3(0.35f, -0.6f, 0.7f));
        var color = l != null ? new Vec3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity : Vec3.One;
        var amb = RenderSettings.AmbientColor;
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "lightDir"), dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "lightColor"), color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "ambientColor"), new Vec3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "viewDir"), Vec3.Normalize(Camera.Main!.Transform.Forward), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Skips renderers with no mesh, no vertices or no material. One submesh may give several GPU
    /// chunks, and all submeshes are drawn with the renderer's single material.
    /// </summary>
    static List<MeshDraw> CollectMeshes(SceneRenderer renderer, GpuMeshCache meshes, RlMaterial lit, RlMaterial unlit)
    {
        var draws = new List<MeshDraw>();
        foreach (var root in EngineHost.Current.Roots())
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                var mesh = r.SceneObject.GetComponent<MeshFilter>()?.Mesh;
                if (mesh == null || mesh.VertexCount == 0 || r.Material == null) continue;
                var chunks = new List<Mesh>();
                for (int s = 0; s < mesh.SubMeshCount; s++) chunks.AddRange(meshes.Get(mesh, s));
                var name = r.Material.Shader.Name;
                // The prefix test is case-sensitive; any other shader name is drawn lit.
                var material = name.StartsWith("Unlit", StringComparison.Ordinal) || name.StartsWith("UI/", StringComparison.Ordinal) ? unlit : lit;
                draws.Add(new MeshDraw(chunks, material, RenderMath.ToColor(r.Material.Color), RenderMath.ToRaylib(r.Transform.LocalToWorldMatrix), renderer.ClipOf?.Invoke(r.Transform)));
            }
        return draws;
    }

    static List<UiDraw> CollectUi(DesktopHost desktop, int height)
    {
        var textures = desktop.Renderer.Textures;
        var list = new List<UiDraw>();
        foreach (var g in UISystem.DrawList)
        {
            if (!g.IsActiveAndEnabled || g.DrawColor.A <= 0.001f) continue;
            var r = RectTransformUtility.ScreenRect(g.RectTransform);
            // Engine rectangles count y from the bottom, Raylib from the top. With height 1920, a
            // rectangle from y 100 to 150 gets its top edge at 1920 - 150 = 1770.
            var dest = new Rectangle(r.X, height - r.YMax, r.Width, r.Height);
            var color = RenderMath.ToColor(g.DrawColor);
            bool gray = g.Material?.Shader.Name.Contains("Grayscale", StringComparison.OrdinalIgnoreCase) == true;
            Rectangle? clip = g.ClipRect is { } c ? new Rectangle(c.X, height - c.YMax, c.Width, c.Height) : null;
            switch (g)
            {
                case Image { Sprite: { } s } img:
                {
                    var tex = textures.Get(s.Texture);
                    var src = new Rectangle(s.Rect.X, s.Rect.Y, s.Rect.Z, s.Rect.W);
                    // Only a sliced image with a non-zero border becomes a nine-patch; the rest
                    // are stretched whole. The border is ordered left, bottom, right, top.
                    NPatchInfo? patch = img.Type == ImageType.Sliced && s.Border != Vec4.Zero
                        ? new NPatchInfo { Source = src, Left = (int)s.Border.X, Bottom = (int)s.Border.Y, Right = (int)s.Border.Z, Top = (int)s.Border.W, Layout = NPatchLayout.NinePatch }
                        : null;
                    list.Add(new TextureDraw(tex, src, dest, patch, color, gray, clip));
                    break;
                }
                // An image without a sprite is a plain rectangle: a white pixel stretched over it
                // and tinted. A RawImage without a texture, or an empty text, matches no case and
                // is left out.
                case Image:
                    list.Add(new TextureDraw(WhiteTexture(), new Rectangle(0, 0, 1, 1), dest, null, color, gray, clip));
                    break;
                case RawImage { Texture: { } t }:
                    list.Add(new TextureDraw(textures.Get(t), new Rectangle(0, 0, t.Width, t.Height), dest, null, color, gray, clip));
                    break;
                case EngineText { Value.Length: > 0 } text:
                {
                    // Ratio of on-screen to layout height; Max avoids dividing by zero. A box 120
                    // units high shown at 60 pixels halves a font size of 34 to 17.
                    float scale = r.Height / Math.Max(1f, text.RectTransform.Rect.Height);
                    float size = text.FontSize * scale;
                    var font = desktop.Fonts.ForPixelSize(size).Font;
                    var extent = Raylib.MeasureTextEx(font, text.Value, size, 0);
                    // Centres the text in its box on both axes, whatever alignment the component
                    // has.
                    var pos = new Vector2(dest.X + (dest.Width - extent.X) * 0.5f, dest.Y + (dest.Height - extent.Y) * 0.5f);
                    list.Add(new TextDraw(font, text.Value, pos, size, color, gray, clip));
                    break;
                }
            }
        }
        return list;
    }

    static List<(Vector2 Position, Vector2 Size, Color Color)> CollectParticles(SceneRenderer renderer)
    {
        var list = new List<(Vector2, Vector2, Color)>();
        foreach (var e in renderer.Effects)
        {
            if (e is not ParticleEmitter emitter) continue;
            foreach (var p in emitter.Particles)
            {
                var centre = renderer.WorldToPixel(emitter.WorldPosition(p));
                // Projects a second point one particle size along the camera's right axis; the x
                // distance is the width in pixels. A centre at x 500 and a second point at 512
                // give a 12-pixel square starting at x 494.
                float px = renderer.WorldToPixel(emitter.WorldPosition(p) + Camera.Main!.Transform.Right * p.Size).X - centre.X;
                list.Add((centre - new Vector2(px * 0.5f), new Vector2(px), RenderMath.ToColor(p.Color)));
            }
        }
        return list;
    }

    /// <summary>
    /// Wraps rlgl's built-in 1 × 1 white texture. It belongs to rlgl, so it must not be unloaded.
    /// </summary>
    static Texture2D WhiteTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
