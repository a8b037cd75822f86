using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using static Tessaro.Content.Screens.ScreenKit;

namespace Tessaro.Content.Screens;

/// <summary>The effect templates and the catalogue's cell templates that the template registry loads at start-up.</summary>
internal static class EffectTemplates
{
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

    /// <summary>A catalogue category: a header and a grid of model cells.</summary>
    public static SceneObject Category()
    {
        var root = SceneObject.NewTemplate("categoryPrefab", rect: true);
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = new Vec2(1000, 560);
        var header = Label(rt, "txt_name", "", 56, Ink, TextAnchor.MiddleLeft, bold: true);
        Place(header.RectTransform, new Vec2(0, 1), new Vec2(0, 1), new Vec2(20, 0), new Vec2(700, 100));
        var grid = Place(Node(rt, "content"), new Vec2(0, 1), new Vec2(0, 1), new Vec2(0, -110), new Vec2(1000, 440));
        grid.SceneObject.AddComponent<GridLayoutGroup>();
        return root;
    }

    /// <summary>A catalogue cell: the model's picture on a card, with its lock and price.</summary>
    public static SceneObject ModelCell()
    {
        var root = SceneObject.NewTemplate("containModelUIPrefab", rect: true);
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = new Vec2(300, 380);
        var card = NewImage(rt, "img_bg", Rounded, Card, sliced: true, raycast: true);
        Stretch(card.RectTransform);
        root.AddComponent<Button>().TargetGraphic = card;
        var picture = NewImage(rt, "img_model", null, Rgba.White);
        Place(picture.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -20), new Vec2(260, 260));
        var price = Label(rt, "txt_price", "", 40, Ink, TextAnchor.MiddleCenter, bold: true);
        Place(price.RectTransform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 20), new Vec2(260, 70));
        return root;
    }
}
