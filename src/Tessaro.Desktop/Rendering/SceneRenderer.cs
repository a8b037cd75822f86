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

    readonly record struct DrawItem(Renderer Renderer, EngineMesh Mesh, Mat4 World, float Depth, PixelRect? Clip);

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
            float depth = Vec3.Transform(Vec3.Transform(mesh.Bounds.Center, world), View).Z;
            var clip = ClipOf?.Invoke(t);
            bool transparent = false;
            foreach (var m in r.Materials) transparent |= m != null && m.IsTransparent;
            (transparent ? _transparent : _opaque).Add(new DrawItem(r, mesh, world, depth, clip));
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
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Closed meshes hide their back faces behind their front ones; skipping them halves the fill.
        Rlgl.EnableBackfaceCulling();
        _viewMirrored = View.GetDeterminant() < 0;
        for (int i = 0; i < _opaque.Count; i++) DrawItemNow(_opaque[i], transparentPass: false);
        SetMeshClip(null);
        Rlgl.DisableBackfaceCulling();

        // Transparent meshes and canvases (larger camera z is farther away).
        _sorted.Clear();
        for (int i = 0; i < _transparent.Count; i++) _sorted.Add(new SortEntry(_transparent[i].Depth, _transparent[i].Renderer.SortingOrder, _sorted.Count, i));
        for (int i = 0; i < _layers.Count; i++) _sorted.Add(new SortEntry(_layers[i].Depth, _layers[i].Order, _sorted.Count, ~i));
        // Sorting order first (as the engine's canvases and renderers promise), then farthest first;
        // equal keys keep scene order.
        _sorted.Sort(SortEntry.DrawOrder);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var e in _sorted)
        {
            if (e.Index >= 0)
            {
                Rlgl.EnableBackfaceCulling();
                DrawItemNow(_transparent[e.Index], transparentPass: true);
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                SetMeshClip(null);
                _layers[~e.Index].Draw(this);
                Rlgl.DrawRenderBatchActive();
            }
        }
        SetMeshClip(null);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        AfterScene?.Invoke(this);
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
