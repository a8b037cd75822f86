/*
 * Turns the renderer's effects into layers of the sorted pass and draws them through rlgl's
 * immediate mode. Collect wraps each effect in a pooled EffectLayer with its camera-space depth.
 * When the renderer later calls a layer's Draw, it comes back to the painter, which sets the
 * blend-friendly depth state and picks particles or a trail by type. Both paths take textures from
 * the shared GpuTextureCache and fall back to a generated soft dot.
 */
using Raylib_cs;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
namespace Tessaro.Desktop.Rendering;

/// <summary>
/// Draws particle emitters (camera-facing sprites) and trails (camera-facing ribbons) in the sorted
/// pass, at the depth of their object, alpha blended without writing depth.
/// </summary>
public sealed class EffectPainter : IRenderLayerSource, IDisposable
{
    readonly GpuTextureCache _textures;
    /// <summary>
    /// Kept as one instance because the texture cache looks textures up by reference; a new dot per
    /// draw would mean a new upload per draw.
    /// </summary>
    readonly Engine.Rendering.Texture2D _dot = SoftDot(64);

    public EffectPainter(GpuTextureCache textures) => _textures = textures;

    // Reused from frame to frame: a layer lives only until the pass that collected it has drawn.
    readonly List<EffectLayer> _layers = [];

    sealed class EffectLayer(EffectPainter painter) : IRenderLayer
    {
        public Component? Effect;
        public float Depth { get; set; }
        public int Order => 0;
        public void Draw(SceneRenderer renderer) => painter.Draw(renderer, Effect!);
    }

    public void Collect(SceneRenderer renderer, List<IRenderLayer> into)
    {
        var effects = renderer.Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            // The pool only grows: with 3 layers and 5 effects, two are added, and later frames
            // with 5 or fewer effects allocate none.
            if (i == _layers.Count) _layers.Add(new EffectLayer(this));
            var layer = _layers[i];
            layer.Effect = effects[i];
            layer.Depth = Vec3.Transform(effects[i].Transform.Position, renderer.View).Z;
            into.Add(layer);
        }
        // Surplus layers let go of their effect, so the pool does not keep removed components
        // alive.
        for (int i = effects.Count; i < _layers.Count; i++) _layers[i].Effect = null;
    }

    void Draw(SceneRenderer renderer, Component effect)
    {
        var cam = renderer.CameraTransform;
        Vec3 right = cam?.Right ?? Vec3.UnitX, up = cam?.Up ?? Vec3.UnitY, forward = cam?.Forward ?? Vec3.UnitZ;
        // rlgl batches vertices and draws them later with the state current at that time. Flushing
        // here keeps earlier geometry out of the state set below, and the flush at the end draws
        // this effect while that state still holds.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        switch (effect)
        {
            case ParticleEmitter emitter: DrawParticles(emitter, right, up); break;
            case TrailRenderer trail: DrawTrail(trail, forward); break;
        }
        Rlgl.DrawRenderBatchActive();
    }

    void DrawParticles(ParticleEmitter emitter, Vec3 right, Vec3 up)
    {
        var sprite = emitter.Sprite;
        var tex = _textures.Get(sprite?.Texture ?? _dot);
        // Holds left, bottom, right and top, with v counted down from the first row. A sprite rect
        // of x 16, y 0, width 16, height 32 in a 64 × 64 texture gives 0.25, 0.5, 0.5, 0.
        Vec4 uv = sprite == null ? new Vec4(0, 1, 1, 0) : new Vec4(
            sprite.Rect.X / sprite.Texture.Width, (sprite.Rect.Y + sprite.Rect.W) / sprite.Texture.Height,
            (sprite.Rect.X + sprite.Rect.Z) / sprite.Texture.Width, sprite.Rect.Y / sprite.Texture.Height);
        var tint = emitter.Material?.Color ?? Rgba.White;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        foreach (var p in emitter.Particles)
        {
            var c = RenderMath.ToColor(new Rgba(p.Color.R * tint.R, p.Color.G * tint.G, p.Color.B * tint.B, p.Color.A * tint.A));
            if (c.A == 0) continue;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var centre = emitter.WorldPosition(p);
            float h = p.Size * 0.5f;
            float cos = MathF.Cos(p.Rotation * MathUtil.Deg2Rad), sin = MathF.Sin(p.Rotation * MathUtil.Deg2Rad);
            // The camera's axes turned by the particle's rotation and scaled to half its size. At
            // 90 degrees r points along up and u along minus right, a counter-clockwise turn on
            // screen.
            var r = (right * cos + up * sin) * h;
            var u = (up * cos - right * sin) * h;
            Vertex(centre - r + u, uv.X, uv.W);
            Vertex(centre - r - u, uv.X, uv.Y);
            Vertex(centre + r - u, uv.Z, uv.Y);
            Vertex(centre + r + u, uv.Z, uv.W);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawTrail(TrailRenderer trail, Vec3 forward)
    {
        var pts = trail.Points;
        // A ribbon needs at least one segment, so a trail of zero or one point draws nothing.
        if (pts.Count < 2) return;
        var tint = trail.Material?.Color ?? Rgba.White;
        var tex = _textures.Get(trail.Material?.MainTexture ?? _dot);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i].Position;
            var b = pts[i + 1].Position;
            var dir = b - a;
            // Coinciding points have no direction, and normalizing a zero vector would give NaN
            // vertices.
            if (dir.LengthSquared() < 1e-12f) continue;
            // The ribbon faces the camera: its sides are across the segment, in the view plane.
            var side = Vec3.Cross(forward, Vec3.Normalize(dir));
            // A segment running straight along the view direction has no sideways direction, so it
            // is skipped.
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vec3.Normalize(side);
            var sa = side * (trail.WidthAt(i) * 0.5f);
            var sb = side * (trail.WidthAt(i + 1) * 0.5f);
            var ca = RenderMath.ToColor(Mul(trail.ColorAt(i), tint));
            var cb = RenderMath.ToColor(Mul(trail.ColorAt(i + 1), tint));
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            // Only v varies, from 0 on one side to 1 on the other, with u held at the middle
            // column. With the soft dot this fades the ribbon towards both sides.
            Vertex(a + sa, 0.5f, 0f);
            Vertex(a - sa, 0.5f, 1f);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Vertex(b - sb, 0.5f, 1f);
            Vertex(b + sb, 0.5f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Rgba Mul(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    static void Vertex(Vec3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The default particle: a white dot with a soft edge.</summary>
    static Engine.Rendering.Texture2D SoftDot(int size)
    {
        var t = new Engine.Rendering.Texture2D(size, size) { Name = "particle" };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre, 0 there and 1 at the middle of a side. Alpha is full
                // up to about 0.55, then falls smoothly: at 0.8, a is 0.44 and the written alpha
                // about 0.41.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = MathUtil.Clamp01((1f - d) * 2.2f);
                t.SetPixel(x, y, new Rgba(1, 1, 1, a * a * (3 - 2 * a)));
            }
        return t;
    }

    /// <summary>
    /// Nothing to free: the GPU textures, the dot's included, belong to the cache passed in.
    /// </summary>
    public void Dispose()
    {
    }
}
