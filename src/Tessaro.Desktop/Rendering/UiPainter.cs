using System.Diagnostics;
using Raylib_cs;
using Tessaro.Desktop.Text;
using EngineRect = Tessaro.Engine.Math.Rect;
using EngineText = Tessaro.Engine.UI.Text;
using Image = Tessaro.Engine.UI.Image;
using RawImage = Tessaro.Engine.UI.RawImage;
using Transform = Tessaro.Engine.Scene.Transform;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Desktop.Rendering;

/// <summary>
/// Draws the user-interface canvases. Camera and world canvases are layers of the renderer's sorted
/// pass (so 3D objects in front of a canvas cover it); overlay canvases are drawn last, in screen
/// pixels. Inside a canvas, graphics are drawn in hierarchy order (siblings later on top), faded by
/// the canvas groups above them and clipped by the masks above them.
/// </summary>
public sealed unsafe class UiPainter : IRenderLayerSource
{
    readonly FontAtlasSet _fonts;
    readonly GpuTextureCache _textures;
    readonly List<Canvas> _overlays = [];
    readonly Vec3[] _corners = new Vec3[4];
    Raylib_cs.Shader _currentShader;
    bool _customShader;
    SceneRenderer? _renderer;

    public UiPainter(FontAtlasSet fonts, GpuTextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public int GraphicsDrawn { get; private set; }

    // Reused from frame to frame: a layer lives only until the pass that collected it has drawn.
    readonly List<CanvasLayer> _layers = [];
    readonly List<Canvas> _canvases = [];
    static readonly Comparison<Canvas> BySortingOrder = (a, b) => a.SortingOrder.CompareTo(b.SortingOrder);

    sealed class CanvasLayer(UiPainter painter) : IRenderLayer
    {
        public Canvas? Canvas;
        public float Depth { get; set; }
        public float Reach { get; set; }
        public int Order => Canvas!.EffectiveSortingOrder;
        public void Draw(SceneRenderer renderer) => painter.DrawCanvas(renderer, Canvas!, overlay: false);
    }

    CanvasLayer Layer(int index, Canvas canvas, SceneRenderer renderer)
    {
        if (index == _layers.Count) _layers.Add(new CanvasLayer(this));
        var layer = _layers[index];
        layer.Canvas = canvas;
        layer.Depth = Vec3.Transform(canvas.Transform.Position, renderer.View).Z;
        layer.Reach = Reach(canvas, layer.Depth, renderer.View);
        return layer;
    }

    /// <summary>
    /// How far from its depth a canvas's drawing reaches: measured over the corners of its widgets when
    /// they all face the camera (then exactly, whatever the labels' overflow), else half the canvas's
    /// diagonal besides, room for what a turned widget may draw outside its rectangle.
    /// </summary>
    float Reach(Canvas canvas, float depth, Mat4 view)
    {
        _reach = 0f;
        _tilted = false;
        _reachView = view;
        _reachDepth = depth;
        MeasureReach(canvas.RectTransform);
        if (_tilted)
        {
            canvas.RectTransform.GetWorldCorners(_corners);
            _reach += Vec3.Distance(_corners[0], _corners[2]) * 0.5f;
        }
        // Rounding of the corners' depths.
        return _reach + 1e-4f * (1f + MathF.Abs(depth));
    }

    float _reach, _reachDepth;
    bool _tilted;
    Mat4 _reachView;

    void MeasureReach(RectTransform rt)
    {
        var obj = rt.SceneObject;
        if (!obj.ActiveSelf) return;
        foreach (var c in obj.Components)
        {
            if (c is not Graphic { Enabled: true }) continue;
            rt.GetWorldCorners(_corners);
            float z0 = Vec3.Transform(_corners[0], _reachView).Z, lo = z0, hi = z0;
            for (int i = 1; i < 4; i++)
            {
                float z = Vec3.Transform(_corners[i], _reachView).Z;
                lo = MathF.Min(lo, z);
                hi = MathF.Max(hi, z);
            }
            _reach = MathF.Max(_reach, MathF.Max(MathF.Abs(lo - _reachDepth), MathF.Abs(hi - _reachDepth)));
            if (hi - lo > 1e-4f * (1f + MathF.Abs(_reachDepth))) _tilted = true;
            break;
        }
        foreach (var child in rt.Children)
            if (child is RectTransform crt) MeasureReach(crt);
    }

    /// <summary>Clip rectangle (target pixels, origin top-left) for a 3D object under a masked UI element.</summary>
    public PixelRect? ClipOf(Transform t)
    {
        if (_renderer == null) return null;
        EngineRect? clip = null;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            if (p is RectTransform rt && p.SceneObject.GetComponent<RectMask>() is { Enabled: true })
            {
                var r = ScreenRectOf(rt);
                clip = clip is { } c ? c.Intersect(r) : r;
            }
        }
        if (clip is not { } k) return null;
        int x0 = (int)MathF.Floor(k.X), y0 = (int)MathF.Floor(_renderer.TargetHeight - k.YMax);
        return new PixelRect(x0, y0, (int)MathF.Ceiling(k.Width), (int)MathF.Ceiling(k.Height));
    }

    public void Attach(SceneRenderer renderer)
    {
        _renderer = renderer;
        renderer.LayerSources.Add(this);
        renderer.ClipOf = ClipOf;
        renderer.AfterScene = DrawOverlays;
    }

    public void Collect(SceneRenderer renderer, List<IRenderLayer> into)
    {
        _renderer = renderer;
        GraphicsDrawn = 0;
        ForgetOldRuns();
        _overlays.Clear();
        int used = 0;
        Canvas.CollectLive(_canvases);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            if (!canvas.IsRootCanvas)
            {
                // A nested canvas that sorts on its own is a layer of its own; others draw inside their parent.
                if (canvas.OverrideSorting && canvas.RootCanvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
                    into.Add(Layer(used++, canvas, renderer));
                continue;
            }
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
            {
                _overlays.Add(canvas);
                continue;
            }
            into.Add(Layer(used++, canvas, renderer));
        }
        _canvases.Clear();
        for (int i = used; i < _layers.Count; i++) _layers[i].Canvas = null;
        _overlays.Sort(BySortingOrder);
    }

    /// <summary>Overlay canvases, over everything, in screen pixels (origin bottom-left).</summary>
    public void DrawOverlays(SceneRenderer renderer)
    {
        if (_overlays.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(RenderMath.Orthographic(renderer.TargetWidth * 0.5f, renderer.TargetHeight * 0.5f, -100000f, 100000f)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        // Screen pixels with the origin at the bottom-left: shift by half the target.
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(Mat4.CreateTranslation(-renderer.TargetWidth * 0.5f, -renderer.TargetHeight * 0.5f, 0f)));
        Rlgl.DisableDepthTest();
        try
        {
            foreach (var c in _overlays) DrawCanvas(renderer, c, overlay: true);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PopMatrix();
        }
    }

    bool _overlayPass;

    void DrawCanvas(SceneRenderer renderer, Canvas canvas, bool overlay)
    {
        _renderer = renderer;
        _overlayPass = overlay;
        Rlgl.DrawRenderBatchActive();
        if (!overlay)
        {
            // Depth-tested only where an opaque mesh drawn before it lies in front of it (the renderer
            // knows which and where): each widget is switched on its own (see NeedsDepthTest).
            Rlgl.DisableDepthTest();
            _depthTest = false;
            Rlgl.DisableDepthMask();
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawTree(canvas.Transform, InheritedAlpha(canvas.Transform), InheritedClip(canvas.Transform), isRoot: true);
        Flush();
        SetScissor(null);
        UseShader(null);
    }

    EngineRect? _scissor;

    void DrawTree(Transform t, float alpha, EngineRect? clip, bool isRoot = false)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        if (!isRoot && !_overlayPass && obj.GetComponent<Canvas>() is { Enabled: true, OverrideSorting: true }) return;
        foreach (var c in obj.Components)
        {
            if (c is CanvasGroup { Enabled: true } g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
        if (alpha <= 0.001f) return;
        foreach (var c in obj.Components)
        {
            if (c is not Graphic { Enabled: true } graphic) continue;
            DrawGraphic(graphic, alpha, clip);
        }
        if (obj.GetComponent<RectMask>() is { Enabled: true } && t is RectTransform mrt)
        {
            var r = ScreenRectOf(mrt);
            clip = clip is { } outer ? outer.Intersect(r) : r;
            if (clip.Value.Width <= 0 || clip.Value.Height <= 0) return;
        }
        foreach (var child in t.Children)
        {
            // A nested canvas that sorts on its own is still drawn here, in place; its order only matters for ray casts.
            DrawTree(child, alpha, clip);
        }
    }

    /// <summary>Alpha of the canvas groups above a nested canvas (1 for a root canvas).</summary>
    static float InheritedAlpha(Transform t)
    {
        float alpha = 1f;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<CanvasGroup>() is not { Enabled: true } g) continue;
            alpha *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return alpha;
    }

    /// <summary>Clip of the masks above a nested canvas (none for a root canvas).</summary>
    EngineRect? InheritedClip(Transform t)
    {
        EngineRect? clip = null;
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p is RectTransform rt && p.SceneObject.GetComponent<RectMask>() is { Enabled: true })
                clip = clip is { } c ? c.Intersect(ScreenRectOf(rt)) : ScreenRectOf(rt);
        return clip;
    }

    /// <summary>Screen rectangle (pixels, origin bottom-left) of a UI rectangle with the frame's camera.</summary>
    public EngineRect ScreenRectOf(RectTransform rt)
    {
        rt.GetWorldCorners(_corners);
        Vec2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var w in _corners)
        {
            var p = ToScreen(w);
            min = Vec2.Min(min, p);
            max = Vec2.Max(max, p);
        }
        return EngineRect.FromMinMax(min, max);
    }

    Vec2 ToScreen(Vec3 world)
    {
        if (_overlayPass || _renderer == null) return new Vec2(world.X, world.Y);
        var px = _renderer.WorldToPixel(world);
        return new Vec2(px.X, _renderer.TargetHeight - px.Y);
    }

    void DrawGraphic(Graphic g, float alpha, EngineRect? clip)
    {
        var color = g.Color * g.TintColor;
        color.A *= alpha;
        if (color.A <= 0.001f) return;
        // A card scrolled out of its list costs nothing: what lies wholly outside the clip or the target is not sent.
        if (!MayShow(g, clip, out var screen)) return;
        SetDepthTest(NeedsDepthTest(screen));
        SetScissor(clip);
        UseShader(g.Material);
        switch (g)
        {
            case Image img: DrawImage(img, color); break;
            case RawImage raw: DrawRaw(raw, color); break;
            case EngineText text: DrawText(text, color); break;
            case BusyIndicator busy: DrawBusy(busy, color); break;
        }
        GraphicsDrawn++;
    }

    /// <summary>
    /// Whether a widget must be depth-tested: in a depth-tested layer, when its screen box meets the box
    /// of an opaque mesh in front of the layer (or its box is unknown); elsewhere the test would pass.
    /// </summary>
    bool NeedsDepthTest(EngineRect? screen)
    {
        if (_overlayPass || _renderer is not { LayerDepthTested: true } r) return false;
        if (screen is not { } s) return true;
        var boxes = r.DepthTestBoxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (s.XMax >= b.X && s.X <= b.XMax && s.YMax >= b.Y && s.Y <= b.YMax) return true;
        }
        return false;
    }

    bool _depthTest;

    void SetDepthTest(bool on)
    {
        if (on == _depthTest || _overlayPass) return;
        Flush();
        if (on) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        _depthTest = on;
    }

    /// <summary>False only when the graphic surely covers no pixel of the clip and the target; gives its screen box when known.</summary>
    bool MayShow(Graphic g, EngineRect? clip, out EngineRect? onScreen)
    {
        onScreen = null;
        if (_renderer == null) return true;
        var rt = g.RectTransform;
        EngineRect local = rt.Rect;
        if (g is EngineText text)
        {
            // Lines may run out of the label's rectangle; take them, and a glyph's overhang around them.
            var layout = text.GetLayout();
            float top = local.YMax, grow = layout.FontSize;
            var lines = layout.Lines;
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                var box = new EngineRect(local.X + line.X - grow, top - line.Y - layout.LineHeight - grow, line.Width + 2 * grow, layout.LineHeight + 2 * grow);
                local = EngineRect.FromMinMax(Vec2.Min(local.Min, box.Min), Vec2.Max(local.Max, box.Max));
            }
        }
        if (!TryScreenBounds(rt.LocalToWorldMatrix, local, out var screen)) return true;
        onScreen = screen;
        var target = new EngineRect(0, 0, _renderer.TargetWidth, _renderer.TargetHeight);
        var visible = clip is { } c ? c.Intersect(target) : target;
        return screen.XMax >= visible.X && screen.X <= visible.XMax && screen.YMax >= visible.Y && screen.Y <= visible.YMax;
    }

    /// <summary>Screen box (pixels, origin bottom-left) of a local rectangle; false when a corner is behind the camera.</summary>
    bool TryScreenBounds(Mat4 m, EngineRect local, out EngineRect screen)
    {
        screen = default;
        Vec2 min = new(float.MaxValue), max = new(float.MinValue);
        var viewProjection = _renderer!.ViewProjection;
        for (int i = 0; i < 4; i++)
        {
            var corner = Vec3.Transform(new Vec3(i is 0 or 1 ? local.X : local.XMax, i is 0 or 3 ? local.Y : local.YMax, 0f), m);
            Vec2 p;
            if (_overlayPass) p = new Vec2(corner.X, corner.Y);
            else
            {
                if (Vec4.Transform(new Vec4(corner, 1f), viewProjection).W <= 1e-6f) return false;
                p = ToScreen(corner);
            }
            min = Vec2.Min(min, p);
            max = Vec2.Max(max, p);
        }
        screen = EngineRect.FromMinMax(min, max);
        return true;
    }

    void UseShader(Engine.Rendering.Material? material)
    {
        bool gray = material != null && material.Shader.Name.Contains("Grayscale", StringComparison.OrdinalIgnoreCase);
        if (gray == _customShader) return;
        Flush();
        if (gray)
        {
            _currentShader = _renderer!.GrayShader;
            Raylib.BeginShaderMode(_currentShader);
        }
        else
        {
            Raylib.EndShaderMode();
        }
        _customShader = gray;
    }

    void SetScissor(EngineRect? clip)
    {
        if (clip == _scissor) return;
        Flush();
        _scissor = clip;
        if (clip is { } c)
        {
            Rlgl.EnableScissorTest();
            // Screen pixels have their origin at the bottom-left, as GL's scissor does.
            Rlgl.Scissor((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    static void Flush() => Rlgl.DrawRenderBatchActive();

    // ---- images ----

    void DrawImage(Image img, Rgba color)
    {
        var rt = img.RectTransform;
        var m = rt.LocalToWorldMatrix;
        var sprite = img.Sprite;
        uint tex = sprite != null ? _textures.Get(sprite.Texture).Id : Rlgl.GetTextureIdDefault();
        var uv = SpriteUv(sprite);
        var r = img.DrawRect;
        switch (img.Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vec4.Zero:
                DrawSliced(m, r, sprite, uv, tex, color);
                break;
            case ImageType.Filled:
                DrawFilled(img, m, r, uv, tex, color);
                break;
            case ImageType.Tiled when sprite != null:
                DrawTiled(m, r, sprite, uv, tex, color);
                break;
            default:
                Quad(m, r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.Z, uv.W, tex, color);
                break;
        }
    }

    /// <summary>Sprite rectangle as (u0, vBottom, u1, vTop) in GL coordinates of our top-first textures.</summary>
    static Vec4 SpriteUv(Sprite? s)
    {
        if (s == null) return new Vec4(0, 1, 1, 0);
        float tw = s.Texture.Width, th = s.Texture.Height;
        return new Vec4(s.Rect.X / tw, (s.Rect.Y + s.Rect.W) / th, (s.Rect.X + s.Rect.Z) / tw, s.Rect.Y / th);
    }

    void DrawSliced(Mat4 m, EngineRect r, Sprite s, Vec4 uv, uint tex, Rgba color)
    {
        // Borders: left, bottom, right, top in sprite pixels; a rectangle unit is a reference pixel at 100 pixels per unit.
        float k = 100f / Math.Max(1e-3f, s.PixelsPerUnit);
        float l = s.Border.X * k, b = s.Border.Y * k, rr = s.Border.Z * k, t = s.Border.W * k;
        // Shrink the borders evenly when the rectangle is smaller than they are.
        // One factor for both axes keeps round corners round (a thin pill stays a pill).
        float fx = l + rr > r.Width && l + rr > 0 ? r.Width / (l + rr) : 1f;
        float fy = b + t > r.Height && b + t > 0 ? r.Height / (b + t) : 1f;
        float f = Math.Min(fx, fy);
        l *= f; rr *= f; b *= f; t *= f;
        float tw = s.Texture.Width, th = s.Texture.Height;
        Span<float> xs = [r.X, r.X + l, r.XMax - rr, r.XMax];
        Span<float> ys = [r.Y, r.Y + b, r.YMax - t, r.YMax];
        Span<float> us = [uv.X, uv.X + s.Border.X / tw, uv.Z - s.Border.Z / tw, uv.Z];
        Span<float> vs = [uv.Y, uv.Y - s.Border.Y / th, uv.W + s.Border.W / th, uv.W];
        // The nine cells as one run of quads: the same vertices, a third of the calls into the batch.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex);
        SetColor(color);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                    QuadVerts(m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The sprite repeated at its own size from the lower-left corner; the last row and column are cut.</summary>
    void DrawTiled(Mat4 m, EngineRect r, Sprite s, Vec4 uv, uint tex, Rgba color)
    {
        float k = 100f / Math.Max(1e-3f, s.PixelsPerUnit);
        float tw = Math.Max(1f, s.Width * k), th = Math.Max(1f, s.Height * k);
        // Keep absurdly small tiles from flooding the batch.
        if (r.Width / tw * (r.Height / th) > 4096f)
        {
            Quad(m, r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.Z, uv.W, tex, color);
            return;
        }
        for (float y = r.Y; y < r.YMax - 1e-3f; y += th)
        {
            float y1 = Math.Min(y + th, r.YMax), fy = (y1 - y) / th;
            for (float x = r.X; x < r.XMax - 1e-3f; x += tw)
            {
                float x1 = Math.Min(x + tw, r.XMax), fx = (x1 - x) / tw;
                Quad(m, x, y, x1, y1, uv.X, uv.Y, uv.X + (uv.Z - uv.X) * fx, uv.Y + (uv.W - uv.Y) * fy, tex, color);
            }
        }
    }

    void DrawFilled(Image img, Mat4 m, EngineRect r, Vec4 uv, uint tex, Rgba color)
    {
        float a = img.FillAmount;
        if (a <= 0f) return;
        // A bar of a bordered sprite (a pill) grows with its ends kept round instead of being cut or squeezed.
        if (img.Sprite is { } bar && bar.Border != Vec4.Zero && img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            float k = Math.Min(1f, a);
            var part = img.FillMethod == FillMethod.Horizontal
                ? new EngineRect(img.FillOrigin == 1 ? r.XMax - r.Width * k : r.X, r.Y, r.Width * k, r.Height)
                : new EngineRect(r.X, img.FillOrigin == 1 ? r.YMax - r.Height * k : r.Y, r.Width, r.Height * k);
            DrawSliced(m, part, bar, uv, tex, color);
            return;
        }
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float x0 = r.X, x1 = r.XMax, u0 = uv.X, u1 = uv.Z;
                if (img.FillOrigin == 1) { x0 = r.XMax - r.Width * a; u0 = uv.Z - (uv.Z - uv.X) * a; }
                else { x1 = r.X + r.Width * a; u1 = uv.X + (uv.Z - uv.X) * a; }
                Quad(m, x0, r.Y, x1, r.YMax, u0, uv.Y, u1, uv.W, tex, color);
                return;
            }
            case FillMethod.Vertical:
            {
                float y0 = r.Y, y1 = r.YMax, v0 = uv.Y, v1 = uv.W;
                if (img.FillOrigin == 1) { y0 = r.YMax - r.Height * a; v0 = uv.W + (uv.Y - uv.W) * a; }
                else { y1 = r.Y + r.Height * a; v1 = uv.Y + (uv.W - uv.Y) * a; }
                Quad(m, r.X, y0, r.XMax, y1, uv.X, v0, uv.Z, v1, tex, color);
                return;
            }
        }
        if (a >= 1f)
        {
            Quad(m, r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.Z, uv.W, tex, color);
            return;
        }
        // Radial fills: a fan around the centre (360), an edge's middle (180) or a corner (90).
        Vec2 centre;
        float sweep, start;
        switch (img.FillMethod)
        {
            case FillMethod.Radial90:
                centre = (img.FillOrigin & 3) switch { 0 => r.Min, 1 => new Vec2(r.X, r.YMax), 2 => r.Max, _ => new Vec2(r.XMax, r.Y) };
                start = (img.FillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                sweep = 90f;
                break;
            case FillMethod.Radial180:
                centre = (img.FillOrigin & 3) switch { 0 => new Vec2(r.Center.X, r.Y), 1 => new Vec2(r.X, r.Center.Y), 2 => new Vec2(r.Center.X, r.YMax), _ => new Vec2(r.XMax, r.Center.Y) };
                start = (img.FillOrigin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                sweep = 180f;
                break;
            default:
                centre = r.Center;
                start = (img.FillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f;
                break;
        }
        // Clockwise fills turn towards decreasing angles from their start.
        float dir = img.FillClockwise ? -1f : 1f;
        // Partial fans start at the origin edge: clockwise from its far side, counter-clockwise from its near side.
        if (!img.FillClockwise && sweep < 360f) start -= sweep;
        int segments = Math.Max(2, (int)MathF.Ceiling(64 * a * sweep / 360f));
        // rlgl resets the texture when the primitive mode changes, so the texture is set after Begin.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex);
        SetColor(color);
        var prev = RadialPoint(r, centre, start);
        for (int i = 1; i <= segments; i++)
        {
            float ang = start + dir * sweep * a * i / segments;
            var next = RadialPoint(r, centre, ang);
            Vertex(m, r, uv, centre);
            Vertex(m, r, uv, prev);
            Vertex(m, r, uv, next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at the angle (degrees, 0 = right, counter-clockwise) leaves the rectangle.</summary>
    static Vec2 RadialPoint(EngineRect r, Vec2 c, float degrees)
    {
        float rad = degrees * MathUtil.Deg2Rad;
        var d = new Vec2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = Math.Min(t, (r.XMax - c.X) / d.X);
        if (d.X < -1e-6f) t = Math.Min(t, (r.X - c.X) / d.X);
        if (d.Y > 1e-6f) t = Math.Min(t, (r.YMax - c.Y) / d.Y);
        if (d.Y < -1e-6f) t = Math.Min(t, (r.Y - c.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return c + d * t;
    }

    static void Vertex(Mat4 m, EngineRect r, Vec4 uv, Vec2 p)
    {
        float fx = r.Width > 0 ? (p.X - r.X) / r.Width : 0, fy = r.Height > 0 ? (p.Y - r.Y) / r.Height : 0;
        Rlgl.TexCoord2f(uv.X + (uv.Z - uv.X) * fx, uv.Y + (uv.W - uv.Y) * fy);
        var w = Vec3.Transform(new Vec3(p, 0), m);
        Rlgl.Vertex3f(w.X, w.Y, w.Z);
    }

    void DrawRaw(RawImage raw, Rgba color)
    {
        var r = raw.RectTransform.Rect;
        uint tex = raw.Texture != null ? _textures.Get(raw.Texture).Id : Rlgl.GetTextureIdDefault();
        var u = raw.UvRect;
        // UvRect counts v from the bottom of the picture.
        Quad(raw.RectTransform.LocalToWorldMatrix, r.X, r.Y, r.XMax, r.YMax, u.X, 1f - u.Y, u.X + u.Width, 1f - (u.Y + u.Height), tex, color);
    }

    /// <summary>The ring of dots as it looks now, by the wall clock (so it turns in busy frames too).</summary>
    void DrawBusy(BusyIndicator busy, Rgba color)
    {
        var rt = busy.RectTransform;
        var m = rt.LocalToWorldMatrix;
        var r = rt.Rect;
        int n = Math.Max(1, busy.DotCount);
        float side = Math.Min(r.Width, r.Height);
        float dot = side * busy.DotSize, ring = (side - dot) * 0.5f;
        var sprite = busy.Dot;
        uint tex = sprite != null ? _textures.Get(sprite.Texture).Id : Rlgl.GetTextureIdDefault();
        var uv = SpriteUv(sprite);
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        var centre = r.Center;
        for (int i = 0; i < n; i++)
        {
            float angle = MathF.PI * 0.5f - i * 2f * MathF.PI / n;
            var c = centre + new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * ring;
            var tint = color;
            tint.A *= busy.DotAlpha(i, now);
            Quad(m, c.X - dot * 0.5f, c.Y - dot * 0.5f, c.X + dot * 0.5f, c.Y + dot * 0.5f, uv.X, uv.Y, uv.Z, uv.W, tex, tint);
        }
    }

    // ---- text ----

    void DrawText(EngineText text, Rgba color)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value)) return;
        var layout = text.GetLayout();
        if (layout.Lines.Count == 0) return;
        var rt = text.RectTransform;
        var m = rt.LocalToWorldMatrix;
        var r = rt.Rect;

        // Pick the atlas by the size the text covers on screen, so it stays crisp at any window scale.
        float unitPixels = UnitPixels(m);
        float size = layout.FontSize;
        var atlas = _fonts.ForPixelSize(size * unitPixels);
        float metricScale = size / _fonts.MetricsSize;
        float drawScale = size / atlas.BaseSize;
        float pad = (layout.LineHeight / Math.Max(0.01f, text.LineSpacing) - size) * 0.5f;
        float padding = atlas.Font.GlyphPadding;
        float tw = atlas.Texture.Width, th = atlas.Texture.Height;

        // The glyph quads in the label's own space are kept while the layout, the atlas and the
        // rectangle stay the same (most labels, most frames); only their placement is redone.
        if (!_runs.TryGetValue(text, out var run))
        {
            run = new GlyphRun();
            _runs[text] = run;
        }
        run.LastUsed = _pass;
        if (!run.Matches(layout, atlas, r.X, r.YMax, pad, drawScale, metricScale))
        {
            run.Reset(layout, atlas, r.X, r.YMax, pad, drawScale, metricScale);
            var lines = layout.Lines;
            for (int li = 0; li < lines.Count; li++)
            {
                var line = lines[li];
                float penX = r.X + line.X;
                float top = r.YMax - line.Y - pad;
                foreach (var rune in line.Text.EnumerateRunes())
                {
                    int cp = rune.Value;
                    if (cp != ' ' && atlas.TryGetGlyph(cp, out var rec, out var info) && rec.Width > 0)
                    {
                        float x0 = penX + (info.OffsetX - padding) * drawScale;
                        float y1 = top - (info.OffsetY - padding) * drawScale;
                        float x1 = x0 + (rec.Width + 2 * padding) * drawScale;
                        float y0 = y1 - (rec.Height + 2 * padding) * drawScale;
                        float u0 = (rec.X - padding) / tw, u1 = (rec.X + rec.Width + padding) / tw;
                        float vTop = (rec.Y - padding) / th, vBottom = (rec.Y + rec.Height + padding) / th;
                        run.Add(x0, y0, x1, y1, u0, vBottom, u1, vTop);
                    }
                    penX += _fonts.Advance(cp) * metricScale;
                }
            }
        }

        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(atlas.Texture.Id);
        SetColor(color);
        var q = run.Quads;
        for (int i = 0, n = run.Count * 8; i < n; i += 8)
            QuadVerts(m, q[i], q[i + 1], q[i + 2], q[i + 3], q[i + 4], q[i + 5], q[i + 6], q[i + 7]);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Glyph quads of the labels drawn lately; labels not drawn for a while are let go.
    readonly Dictionary<EngineText, GlyphRun> _runs = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineText> _staleRuns = [];
    int _pass;

    void ForgetOldRuns()
    {
        if (++_pass % 120 != 0) return;
        foreach (var (text, run) in _runs)
            if (_pass - run.LastUsed > 240) _staleRuns.Add(text);
        foreach (var text in _staleRuns) _runs.Remove(text);
        _staleRuns.Clear();
    }

    /// <summary>A label's glyph quads in its own space (x0, y0, x1, y1, u0, v0, u1, v1 each) and what they were made from.</summary>
    sealed class GlyphRun
    {
        public float[] Quads = new float[64];
        public int Count;
        public int LastUsed;
        TextLayout? _layout;
        FontAtlas? _atlas;
        float _x, _top, _pad, _drawScale, _metricScale;

        public bool Matches(TextLayout layout, FontAtlas atlas, float x, float top, float pad, float drawScale, float metricScale) =>
            ReferenceEquals(layout, _layout) && ReferenceEquals(atlas, _atlas)
            && x == _x && top == _top && pad == _pad && drawScale == _drawScale && metricScale == _metricScale;

        public void Reset(TextLayout layout, FontAtlas atlas, float x, float top, float pad, float drawScale, float metricScale)
        {
            (_layout, _atlas, _x, _top, _pad, _drawScale, _metricScale) = (layout, atlas, x, top, pad, drawScale, metricScale);
            Count = 0;
        }

        public void Add(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
        {
            if ((Count + 1) * 8 > Quads.Length) Array.Resize(ref Quads, Quads.Length * 2);
            var q = Quads.AsSpan(Count * 8, 8);
            (q[0], q[1], q[2], q[3], q[4], q[5], q[6], q[7]) = (x0, y0, x1, y1, u0, v0, u1, v1);
            Count++;
        }
    }

    /// <summary>Target pixels covered by one local unit of a UI element.</summary>
    float UnitPixels(Mat4 m)
    {
        var o = Vec3.Transform(Vec3.Zero, m);
        var y = Vec3.Transform(Vec3.UnitY, m);
        var a = ToScreen(o);
        var b = ToScreen(y);
        return Math.Max(0.01f, Vec2.Distance(a, b));
    }

    // ---- primitives ----

    static void SetColor(Rgba c)
    {
        var col = RenderMath.ToColor(c);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
    }

    static void Quad(Mat4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint tex, Rgba color)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex);
        SetColor(color);
        QuadVerts(m, x0, y0, x1, y1, u0, v0, u1, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad from local (x0, y0) bottom-left to (x1, y1) top-right; v0 is the bottom's texture v.</summary>
    static void QuadVerts(Mat4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var a = Vec3.Transform(new Vec3(x0, y1, 0), m);
        var b = Vec3.Transform(new Vec3(x0, y0, 0), m);
        var c = Vec3.Transform(new Vec3(x1, y0, 0), m);
        var d = Vec3.Transform(new Vec3(x1, y1, 0), m);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
