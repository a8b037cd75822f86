using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
namespace Tessaro.RenderBench.Demo;

/// <summary>
/// A part tray like the game's: a horizontal scroll view along the bottom whose slots hold small 3D
/// objects. They are drawn by the same camera in front of the UI and clipped to the viewport.
/// </summary>
public static class DemoTray
{
    public const int Slots = 9;
    public const float SlotWidth = 190f;

    public static RectTransform Build(RectTransform root, Sprite rounded)
    {
        var trayObj = SceneObject.NewUI("ScrollViewPart", root);
        var tray = trayObj.Transform as RectTransform ?? throw new InvalidOperationException("UI object without a rectangle");
        tray.AnchorMin = new Vec2(0, 0);
        tray.AnchorMax = new Vec2(1, 0);
        tray.Pivot = new Vec2(0.5f, 0);
        tray.AnchoredPosition = new Vec2(0, 14);
        tray.SizeDelta = new Vec2(-28, 190);
        var strip = trayObj.AddComponent<Image>();
        strip.Sprite = rounded;
        strip.Type = ImageType.Sliced;
        strip.Color = new Rgba(1f, 1f, 1f, 0.55f);
        trayObj.AddComponent<RectMask>();
        var scroll = trayObj.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;

        var contentObj = SceneObject.NewUI("Content", tray);
        var content = (RectTransform)contentObj.Transform;
        content.AnchorMin = new Vec2(0, 0);
        content.AnchorMax = new Vec2(0, 1);
        content.Pivot = new Vec2(0, 0.5f);
        content.AnchoredPosition = Vec2.Zero;
        content.SizeDelta = new Vec2(Slots * SlotWidth + 20, 0);
        scroll.Content = content;
        scroll.Viewport = tray;

        Rgba[] colours =
        [
            new(1f, 0.62f, 0.5f), new(0.55f, 0.75f, 1f), new(0.62f, 0.88f, 0.62f), new(1f, 0.82f, 0.4f),
            new(0.8f, 0.62f, 1f), new(1f, 0.6f, 0.75f), new(0.5f, 0.85f, 0.85f), new(1f, 0.7f, 0.45f), new(0.7f, 0.8f, 0.55f),
        ];
        var lit = new Material(Shader.Find(Shader.Diffuse));
        for (int i = 0; i < Slots; i++)
        {
            var slotObj = SceneObject.NewUI($"slot_{i}", content);
            var slot = (RectTransform)slotObj.Transform;
            slot.AnchorMin = new Vec2(0, 0.5f);
            slot.AnchorMax = new Vec2(0, 0.5f);
            slot.AnchoredPosition = new Vec2(20 + SlotWidth * (i + 0.5f), 0);
            slot.SizeDelta = new Vec2(SlotWidth - 20, 160);
            var bg = slotObj.AddComponent<Image>();
            bg.Sprite = rounded;
            bg.Type = ImageType.Sliced;
            bg.Color = new Rgba(1f, 1f, 1f, 0.9f);

            // The part: a scene object under the slot, in front of the canvas plane.
            var part = new SceneObject($"part_{i}", slot);
            part.Transform.LocalPosition = new Vec3(0, 0, -60);
            // Spheres have radius 1 and boxes half-side 1: shrink the boxes so both look the same size.
            part.Transform.LocalScale = new Vec3(i % 2 == 0 ? 50f : 36f);
            part.Transform.LocalRotation = MathUtil.Euler(20f, 35f * i, 0);
            var c = colours[i % colours.Length];
            part.AddComponent<MeshFilter>().Mesh = i % 2 == 0
                ? DemoMeshes.Sphere(16, 24, Rgba.Lerp(c, Rgba.White, 0.35f), c)
                : DemoMeshes.Box(c);
            part.AddComponent<MeshRenderer>().Material = lit;
            var spin = part.AddComponent<Spinner>();
            spin.DegreesPerSecond = new Vec3(0, 30f + 7f * i, 0);
            spin.Bob = 0f;
        }
        return tray;
    }
}
