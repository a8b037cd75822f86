using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using static Tessaro.Content.Screens.ScreenKit;

namespace Tessaro.Content.Screens;

/// <summary>The effect templates that the template registry loads at start-up.</summary>
internal static class EffectTemplates
{
    // The flying currency icons, drawn once per run (start-up draws them ahead with the other pictures).
    public static readonly Lazy<Sprite> FlyingGold = new(Registry.RegistryPictures.Gold);
    public static readonly Lazy<Sprite> FlyingGem = new(Registry.RegistryPictures.Gem);
    public static readonly Lazy<Sprite> FlyingHint = new(Registry.RegistryPictures.Hint);

    /// <summary>A short burst of sparks where a part snapped home.</summary>
    public static SceneObject PartCorrect()
    {
        var root = SceneObject.NewTemplate("EffectPartCorrect");
        Burst(root, 36, 0.7f, (1.5f, 3.5f), (0.06f, 0.14f), new Rgba(1f, 0.9f, 0.45f, 1f), new Rgba(1f, 0.6f, 0.35f, 0f)).ShapeRadius = 0.3f;
        return root;
    }

    /// <summary>A flying currency icon (gold, gem or hint) with its own picture.</summary>
    public static SceneObject FlyingIcon(string name, Func<Sprite> picture)
    {
        var root = SceneObject.NewTemplate(name, rect: true);
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = new Vec2(110, 110);
        var image = root.AddComponent<Image>();
        image.Sprite = picture();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return root;
    }

    /// <summary>A ring of sparkles around a currency counter.</summary>
    public static SceneObject CounterSparkle(string name, Rgba color)
    {
        var root = SceneObject.NewTemplate(name);
        Burst(root, 24, 0.5f, (1f, 2.5f), (0.05f, 0.1f), color, color with { A = 0f });
        return root;
    }

    /// <summary>A one-off burst of particles on <paramref name="obj"/>, played when it is shown.</summary>
    public static ParticleEmitter Burst(SceneObject obj, int count, float lifetime, (float Min, float Max) speed, (float Min, float Max) size, Rgba start, Rgba end)
    {
        var sparks = obj.AddComponent<ParticleEmitter>();
        sparks.Loop = false;
        sparks.Duration = lifetime + 0.1f;
        sparks.EmissionRate = 0;
        sparks.Bursts.Add(new ParticleBurst { Time = 0, Count = count });
        sparks.StartLifetime = lifetime;
        sparks.StartSpeedMin = speed.Min;
        sparks.StartSpeedMax = speed.Max;
        sparks.StartSizeMin = size.Min;
        sparks.StartSizeMax = size.Max;
        sparks.StartColor = start;
        sparks.EndColor = end;
        return sparks;
    }
}
