using Raylib_cs;
using Transform = Tessaro.Engine.Scene.Transform;
using EngineMaterial = Tessaro.Engine.Rendering.Material;
using EngineMesh = Tessaro.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene with the main camera: opaque meshes first (depth written), then the
/// transparent ones, the UI canvases and the effects together, by sorting order and then farthest
/// first, depth-tested, so that 3D objects in front of a canvas cover it and popups in front of the
/// model cover the model. Overlay canvases come last.
/// </summary>
public sealed unsafe class SceneRenderer : IEngineService, IDisposable
{
    readonly GpuMeshCache _meshes = new();
    readonly MultisampleTarget _msaa = new();
    readonly MultisampleTarget _captureMsaa = new();
    readonly List<DrawItem> _opaque = [];
    readonly List<DrawItem> _transparent = [];
    readonly List<IRenderLayer> _layers = [];
    readonly Dictionary<SkinnedMeshRenderer, EngineMesh> _baked = new(ReferenceEqualityComparer.Instance);
    RlShader _lit, _gray;
    RlMaterial _litMaterial, _unlitMaterial, _grayMaterial;
    int _locLightDir, _locLightColor, _locAmbient, _locViewDir;
    bool _loaded;
    bool _viewMirrored;

    public SceneRenderer(GpuTextureCache textures) => Textures = textures;

    public int Order => 1000;

    public GpuTextureCache Textures { get; }

    /// <summary>Particle emitters and trails found in the scene this frame.</summary>
    public List<Component> Effects { get; } = [];

    /// <summary>Transform of the camera of the frame being drawn.</summary>
    public Transform? CameraTransform { get; private set; }

    /// <summary>Things drawn in the sorted pass besides transparent meshes (the UI canvases).</summary>
    public List<IRenderLayerSource> LayerSources { get; } = [];

    /// <summary>The view and projection of the frame being drawn (row-vector convention).</summary>
    public Mat4 View { get; private set; } = Mat4.Identity;
    public Mat4 Projection { get; private set; } = Mat4.Identity;
    public Mat4 ViewProjection => View * Projection;
    public int TargetWidth { get; private set; }
    public int TargetHeight { get; private set; }
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>A transparent mesh (index into the transparent list) or a layer (its index, bit-inverted) of the sorted pass.</summary>
    readonly record struct SortEntry(float Depth, int Order, int Sequence, int Index)
    {
        public static readonly Comparison<SortEntry> DrawOrder = (x, y) =>
            x.Order != y.Order ? x.Order.CompareTo(y.Order) : x.Depth != y.Depth ? y.Depth.CompareTo(x.Depth) : x.Sequence.CompareTo(y.Sequence);
    }

    readonly List<SortEntry> _sorted = [];

    /// <summary>A mesh to draw: its camera-space depth (centre, nearest and farthest point of its bounds) and its clip.</summary>
    readonly record struct DrawItem(Renderer Renderer, EngineMesh Mesh, Mat4 World, float Depth, float Near, float Far, PixelRect? Clip);

    // Where each opaque mesh is drawn: 0 in the opaque pass, k > 0 just before the sorted pass's entry k
    // (after the k entries wholly behind it).
    readonly List<int> _opaqueSlot = [];

    /// <summary>
    /// Whether the layer being drawn must test depth: false when every opaque mesh drawn so far lies
    /// wholly behind the layer's reach, so that the test would pass everywhere. Canvases then skip it,
    /// which a software renderer pays for on every multisample of every widget.
    /// </summary>
    public bool LayerDepthTested { get; private set; } = true;

    /// <summary>
    /// Whether opaque meshes in front of canvases are drawn after them and canvases skip the depth test
    /// where it would pass anyway (on by default). Off, every canvas is depth-tested after all opaque
    /// meshes: the same picture, more work; the tests compare the two.
    /// </summary>
    public bool DepthShortcuts { get; set; } = true;

    /// <summary>
    /// While a layer is depth-tested: the screen boxes (pixels, origin bottom-left, a pixel of margin)
    /// of the opaque meshes drawn so far that reach in front of it. Outside them the test passes
    /// everywhere, so a widget clear of all of them may skip it.
    /// </summary>
    public List<Engine.Math.Rect> DepthTestBoxes { get; } = [];

    // Each opaque mesh's screen box, worked out when a depth-tested layer first asks for it this frame.
    readonly List<Engine.Math.Rect?> _opaqueBoxes = [];

    /// <summary>Optional clip of 3D objects that sit under UI (the tray parts in a scroll view).</summary>
    public Func<Transform, PixelRect?>? ClipOf { get; set; }

    void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _gray = Raylib.LoadShaderFromMemory(ShaderSources.UiVertex, ShaderSources.GrayscaleFragment);
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambientColor");
        _locViewDir = Raylib.GetShaderLocation(_lit, "viewDir");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _unlitMaterial = Raylib.LoadMaterialDefault();
        _grayMaterial = Raylib.LoadMaterialDefault();
        _grayMaterial.Shader = _gray;
    }

    public RlShader GrayShader
    {
        get
        {
            EnsureLoaded();
            return _gray;
        }
    }

    RenderTexture2D _frameTarget;

    /// <summary>
    /// Draws the frame. When the game asked for a smaller resolution than the window (its cap on
    /// wide screens), the frame is drawn at that size and scaled up to the window.
    /// </summary>
    public void Render()
    {
        int ww = Raylib.GetRenderWidth(), wh = Raylib.GetRenderHeight();
        int sw = Screen.Width, sh = Screen.Height;
        if (sw >= ww || sh >= wh || sw <= 0 || sh <= 0)
        {
            DrawScene(ww, wh, clear: true);
            return;
        }
        if (_frameTarget.Id == 0 || _frameTarget.Texture.Width != sw || _frameTarget.Texture.Height != sh)
        {
            if (_frameTarget.Id != 0) Raylib.UnloadRenderTexture(_frameTarget);
            _frameTarget = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(_frameTarget.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_frameTarget);
        DrawScene(sw, sh, clear: true);
        Raylib.EndTextureMode();
        Raylib.ClearBackground(Color.Black);
        // Copied, not blended: the frame's alpha is whatever its translucent layers left there, and
        // blending it over the black window darkened every translucent card and fade.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_frameTarget.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, ww, wh), Vec2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Renders the scene through <paramref name="camera"/> into a new engine texture (row 0 at the top).</summary>
    public Engine.Rendering.Texture2D? Capture(Camera camera, int width, int height)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        if (rt.Id == 0)
        {
            Log.Warning($"render capture: no {width}x{height} render target");
            return null;
        }
        try
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(rt);
            DrawScene(width, height, clear: true, camera, _captureMsaa);
            Raylib.EndTextureMode();
            byte* p = (byte*)Rlgl.ReadTexturePixels(rt.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
            if (p == null) return null;
            try
            {
                // GL returns the bottom row first.
                var pixels = new byte[width * height * 4];
                int stride = width * 4;
                var src = new ReadOnlySpan<byte>(p, pixels.Length);
                for (int y = 0; y < height; y++)
                    src.Slice((height - 1 - y) * stride, stride).CopyTo(pixels.AsSpan(y * stride, stride));
                return new Engine.Rendering.Texture2D(width, height, pixels) { Name = "capture" };
            }
            finally
            {
                Raylib.MemFree(p);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(rt);
        }
    }

    /// <summary>Draws the scene into the current target (window or render texture) of the given size.</summary>
    public void DrawScene(int width, int height, bool clear, Camera? camera = null) =>
        DrawScene(width, height, clear, camera, _msaa);

    void DrawScene(int width, int height, bool clear, Camera? camera, MultisampleTarget msaa)
    {
        bool multisampled = AntiAliasing && msaa.Begin(Math.Max(1, width), Math.Max(1, height));
        try
        {
            DrawSceneNow(width, height, clear, camera);
        }
        finally
        {
            if (multisampled) msaa.End();
        }
    }

    /// <summary>Draw through a 4× multisampled buffer (on by default).</summary>
    public bool AntiAliasing { get; set; } = true;

    void DrawSceneNow(int width, int height, bool clear, Camera? camera)
    {
        EnsureLoaded();
        TargetWidth = Math.Max(1, width);
        TargetHeight = Math.Max(1, height);
        DrawCalls = 0;
        Triangles = 0;
        var cam = camera ?? Camera.Main;
        if (cam == null)
        {
            if (clear) Raylib.ClearBackground(Color.Black);
            return;
        }
        if (clear) Raylib.ClearBackground(RenderMath.ToColor(cam.BackgroundColor));

        float aspect = (float)TargetWidth / TargetHeight;
        View = cam.WorldToCameraMatrix;
        Projection = RenderMath.Projection(cam, aspect);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(View));
        try
        {
            SetupLighting(cam);
            Collect(cam);
            DrawPasses();
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            _meshClip = null;
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PopMatrix();
        }
    }

    void SetupLighting(Camera cam)
    {
        Vec3 dir = Vec3.Normalize(new Vec3(0.35f, -0.6f, 0.7f));
        Vec3 color = new(1f, 0.97f, 0.92f);
        if (Light.FirstActive(LightType.Directional) is { } l)
        {
            dir = Vec3.Normalize(l.Transform.Forward);
            color = new Vec3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }
        var amb = RenderSettings.AmbientColor;
        var view = Vec3.Normalize(cam.Transform.Forward);
        Raylib.SetShaderValue(_lit, _locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, new Vec3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locViewDir, view, ShaderUniformDataType.Vec3);
    }

    void Collect(Camera cam)
    {
        _opaque.Clear();
        _transparent.Clear();
        _layers.Clear();
        Effects.Clear();
        CameraTransform = cam.Transform;
        var host = EngineHost.Current;
        foreach (var root in host.Roots())
            if (root.ActiveSelf) Walk(root.Transform);
        foreach (var source in LayerSources) source.Collect(this, _layers);
    }

    void Walk(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        foreach (var c in obj.Components)
        {
            if (c is ParticleEmitter { Enabled: true, ParticleCount: > 0 } or TrailRenderer { Enabled: true, PositionCount: > 1 })
            {
                Effects.Add(c);
                continue;
            }
            if (c is not Renderer r || !r.Enabled || r.Materials.Length == 0) continue;
            EngineMesh? mesh = r is SkinnedMeshRenderer sk ? Bake(sk) : r.RenderMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var world = t.LocalToWorldMatrix;
            // Camera-space depth of the bounds: the centre's, and how far the box reaches either side of it.
            var toView = world * View;
            var ext = mesh.Bounds.Extents;
            float depth = Vec3.Transform(mesh.Bounds.Center, toView).Z;
            float reach = MathF.Abs(toView.M13) * ext.X + MathF.Abs(toView.M23) * ext.Y + MathF.Abs(toView.M33) * ext.Z;
            var clip = ClipOf?.Invoke(t);
            bool transparent = false;
            foreach (var m in r.Materials) transparent |= m != null && m.IsTransparent;
            (transparent ? _transparent : _opaque).Add(new DrawItem(r, mesh, world, depth, depth - reach, depth + reach, clip));
        }
        foreach (var child in t.Children) Walk(child);
    }

    EngineMesh Bake(SkinnedMeshRenderer sk)
    {
        if (!_baked.TryGetValue(sk, out var m))
        {
            m = new EngineMesh("skinned");
            _baked[sk] = m;
        }
        sk.BakeMesh(m);
        return m;
    }

    void DrawPasses()
    {
        // Transparent meshes and canvases (larger camera z is farther away).
        _sorted.Clear();
        for (int i = 0; i < _transparent.Count; i++) _sorted.Add(new SortEntry(_transparent[i].Depth, _transparent[i].Renderer.SortingOrder, _sorted.Count, i));
        for (int i = 0; i < _layers.Count; i++) _sorted.Add(new SortEntry(_layers[i].Depth, _layers[i].Order, _sorted.Count, ~i));
        // Sorting order first (as the engine's canvases and renderers promise), then farthest first;
        // equal keys keep scene order.
        _sorted.Sort(SortEntry.DrawOrder);
        PlaceOpaque();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _viewMirrored = View.GetDeterminant() < 0;
        DrawOpaqueSlot(0);

        // What is in front of the opaque meshes, and the meshes in front of canvases after them.
        float frontOfDrawn = float.PositiveInfinity;
        for (int i = 0; i < _opaque.Count; i++)
            if (_opaqueSlot[i] == 0) frontOfDrawn = MathF.Min(frontOfDrawn, _opaque[i].Near);
        for (int k = 0; k < _sorted.Count; k++)
        {
            if (k > 0 && DrawOpaqueSlot(k))
            {
                for (int i = 0; i < _opaque.Count; i++)
                    if (_opaqueSlot[i] == k) frontOfDrawn = MathF.Min(frontOfDrawn, _opaque[i].Near);
            }
            var e = _sorted[k];
            if (e.Index >= 0)
            {
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
                DrawItemNow(_transparent[e.Index], transparentPass: true);
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                SetMeshClip(null);
                var layer = _layers[~e.Index];
                LayerDepthTested = !DepthShortcuts || !(layer.Depth + layer.Reach < frontOfDrawn);
                DepthTestBoxes.Clear();
                if (!DepthShortcuts) DepthTestBoxes.Add(new Engine.Math.Rect(-1e9f, -1e9f, 2e9f, 2e9f));
                else if (LayerDepthTested) CollectDepthTestBoxes(layer, k);
                layer.Draw(this);
                LayerDepthTested = true;
                DepthTestBoxes.Clear();
                Rlgl.DrawRenderBatchActive();
            }
        }
        DrawOpaqueSlot(_sorted.Count);
        SetMeshClip(null);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        AfterScene?.Invoke(this);
    }

    /// <summary>
    /// Where each opaque mesh is drawn. A mesh is drawn as late as the sorted entries wholly behind it
    /// allow (canvases whose reach ends behind the mesh's nearest point, transparent meshes behind it):
    /// it then covers them as the depth test would have hidden them, and the canvases need no depth test.
    /// A mesh reaching into a canvas, or met by an effect (particles may be anywhere), stays before it.
    /// </summary>
    void PlaceOpaque()
    {
        _opaqueSlot.Clear();
        _opaqueBoxes.Clear();
        for (int i = 0; i < _opaque.Count; i++) _opaqueBoxes.Add(null);
        for (int i = 0; i < _opaque.Count; i++)
        {
            var item = _opaque[i];
            int slot = 0;
            while (DepthShortcuts && slot < _sorted.Count && EntryNear(_sorted[slot]) > item.Far) slot++;
            _opaqueSlot.Add(slot);
        }
    }

    /// <summary>The screen boxes of the opaque meshes drawn before sorted entry <paramref name="k"/> that reach in front of the layer.</summary>
    void CollectDepthTestBoxes(IRenderLayer layer, int k)
    {
        for (int i = 0; i < _opaque.Count; i++)
        {
            var item = _opaque[i];
            if (_opaqueSlot[i] > k || !(item.Near < layer.Depth + layer.Reach)) continue;
            if (_opaqueBoxes[i] is not { } box)
            {
                box = ScreenBox(item);
                _opaqueBoxes[i] = box;
            }
            DepthTestBoxes.Add(box);
        }
    }

    /// <summary>Screen box of a mesh's bounds (pixels, origin bottom-left), a pixel larger all round; the whole target when part of it is behind the camera.</summary>
    Engine.Math.Rect ScreenBox(DrawItem item)
    {
        var b = item.Mesh.Bounds;
        var viewProjection = item.World * ViewProjection;
        Vec2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = b.Center + b.Extents * new Vec3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
            var clip = Vec4.Transform(new Vec4(corner, 1f), viewProjection);
            if (clip.W <= 1e-6f) return new Engine.Math.Rect(-1, -1, TargetWidth + 2, TargetHeight + 2);
            var p = new Vec2((clip.X / clip.W * 0.5f + 0.5f) * TargetWidth, (clip.Y / clip.W * 0.5f + 0.5f) * TargetHeight);
            min = Vec2.Min(min, p);
            max = Vec2.Max(max, p);
        }
        return Engine.Math.Rect.FromMinMax(min - Vec2.One, max + Vec2.One);
    }

    /// <summary>The nearest camera depth an entry of the sorted pass may draw at.</summary>
    float EntryNear(SortEntry e)
    {
        if (e.Index >= 0) return _transparent[e.Index].Near;
        var layer = _layers[~e.Index];
        return layer.Depth - layer.Reach;
    }

    /// <summary>Draws the opaque meshes placed at <paramref name="slot"/>, depth tested and written; false when there are none.</summary>
    bool DrawOpaqueSlot(int slot)
    {
        bool any = false;
        for (int i = 0; i < _opaque.Count; i++)
        {
            if (_opaqueSlot[i] != slot) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                // Closed meshes hide their back faces behind their front ones; skipping them halves the fill.
                Rlgl.EnableBackfaceCulling();
                any = true;
            }
            DrawItemNow(_opaque[i], transparentPass: false);
        }
        if (any)
        {
            SetMeshClip(null);
            Rlgl.DisableBackfaceCulling();
        }
        // The sorted pass tests depth but writes none.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        return any;
    }

    /// <summary>Drawn after the scene with depth testing off (overlay canvases).</summary>
    public Action<SceneRenderer>? AfterScene { get; set; }

    void DrawItemNow(DrawItem item, bool transparentPass)
    {
        if (item.Clip is { Width: <= 0 } or { Height: <= 0 }) return;
        SetMeshClip(item.Clip);
        // Our front faces wind clockwise on screen, so GL's front (counter-clockwise) faces are the
        // ones to cull, unless the object is mirrored (negative scale), which flips its winding.
        Rlgl.SetCullFace(RenderMath.FlipsWinding(item.World, _viewMirrored) ? 1 : 0);
        var transform = RenderMath.ToRaylib(item.World);
        var mats = item.Renderer.Materials;
        for (int s = 0; s < item.Mesh.SubMeshCount; s++)
        {
            var mat = mats[Math.Min(s, mats.Length - 1)];
            if (mat == null || mat.IsTransparent != transparentPass) continue;
            var chunks = _meshes.Get(item.Mesh, s);
            if (chunks.Count == 0) continue;
            var rl = Prepare(mat);
            for (int k = 0; k < chunks.Count; k++)
            {
                var chunk = chunks[k];
                Raylib.DrawMesh(chunk, rl, transform);
                DrawCalls++;
                Triangles += chunk.TriangleCount;
            }
        }
    }

    PixelRect? _meshClip;

    /// <summary>Scissor for the meshes under a scroll view; the tray's parts share one, so it changes only between lists.</summary>
    void SetMeshClip(PixelRect? clip)
    {
        if (clip == _meshClip) return;
        Rlgl.DrawRenderBatchActive();
        _meshClip = clip;
        if (clip is { } c)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(c.X, TargetHeight - c.Y - c.Height, c.Width, c.Height);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    RlMaterial Prepare(EngineMaterial mat)
    {
        var name = mat.Shader.Name;
        RlMaterial rl = name.StartsWith("UI/Grayscale", StringComparison.Ordinal) ? _grayMaterial
            : name.StartsWith("UI/", StringComparison.Ordinal) || name.StartsWith("Unlit", StringComparison.Ordinal) || name.StartsWith("Sprites/", StringComparison.Ordinal) ? _unlitMaterial
            : _litMaterial;
        rl.Maps[0].Color = RenderMath.ToColor(mat.Color);
        rl.Maps[0].Texture = mat.MainTexture != null
            ? Textures.Get(mat.MainTexture)
            : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return rl;
    }

    public void EndFrame()
    {
        _meshes.EndFrame();
        Textures.EndFrame();
        if (Time.FrameCount % 120 == 0)
        {
            List<SkinnedMeshRenderer>? gone = null;
            foreach (var sk in _baked.Keys)
                if (sk.IsDestroyed) (gone ??= []).Add(sk);
            if (gone != null) foreach (var g in gone) _baked.Remove(g);
        }
    }

    /// <summary>World point to target pixels (origin top-left) with the frame's camera.</summary>
    public Vec2 WorldToPixel(Vec3 world)
    {
        var clip = Vec4.Transform(new Vec4(world, 1f), ViewProjection);
        float w = Math.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vec2((clip.X / w * 0.5f + 0.5f) * TargetWidth, (0.5f - clip.Y / w * 0.5f) * TargetHeight);
    }

    public void Shutdown() => Dispose();

    public void Dispose()
    {
        _meshes.Dispose();
        _msaa.Dispose();
        _captureMsaa.Dispose();
        if (_frameTarget.Id != 0) Raylib.UnloadRenderTexture(_frameTarget);
        _frameTarget = default;
        if (_loaded)
        {
            Raylib.UnloadShader(_lit);
            Raylib.UnloadShader(_gray);
            _loaded = false;
        }
    }
}
