using Tessaro.Content.Registry;
using Tessaro.Engine.Math;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;
using Tessaro.Game;

namespace Tessaro.Content.Screens;

/// <summary>
/// "Canvas/MainGamePrefab", the gameplay root taken from the pool at each level: the tilt pivot
/// above the turn pivot, the level's loading cover (a sheet in front of the model with a "hide"
/// state), the win effect, the touch area that starts turns, and the puzzle controller.
/// </summary>
internal static class GameplayRootTemplate
{
    /// <summary>Colour of the loading cover: the gameplay background's warm paper.</summary>
    public static readonly Rgba CoverColor = new(0.99f, 0.93f, 0.88f, 1f);

    public static SceneObject Build()
    {
        var root = SceneObject.NewTemplate("MainGamePrefab");
        var tilt = new SceneObject("pointContainVerticle", root.Transform);
        var turn = new SceneObject("pointContainHorizontal", tilt.Transform);

        var cover = new SceneObject("spriteLoad", root.Transform);
        cover.Transform.LocalPosition = new Vec3(0, 0, -12);
        cover.AddComponent<MeshFilter>().Mesh = Quad(40f);
        var coverMaterial = new Material(Shader.Find(Shader.Unlit)) { Name = "mat_cover", Color = CoverColor, RenderQueue = 3100 };
        cover.AddComponent<MeshRenderer>().Materials = [coverMaterial];
        var animator = cover.AddComponent<StateAnimator>();
        animator.AddState("hide", HideCover, 0.5f);
        animator.DefaultState = "hide";

        var win = new SceneObject("effectWin", root.Transform);
        win.Transform.LocalPosition = new Vec3(0, 3.2f, -6);
        // Confetti of the game's bright colours, each only fading out: one colour blended into another
        // passes through grey, which reads as dirt on the summary's light background.
        Rgba[] colours = [new(1f, 0.55f, 0.4f), new(0.45f, 0.7f, 1f), new(1f, 0.8f, 0.3f), new(0.4f, 0.8f, 0.6f), new(0.75f, 0.55f, 1f)];
        for (int i = 0; i < colours.Length; i++)
        {
            var part = new SceneObject("confetti" + i, win.Transform);
            var confetti = EffectTemplates.Burst(part, 18, 2.4f, (2f, 5f), (0.08f, 0.16f), colours[i], colours[i] with { A = 0f });
            confetti.Bursts.Add(new ParticleBurst { Time = 0.5f, Count = 12 });
            confetti.Duration = 3f;
            confetti.Gravity = new Vec3(0, -4f, 0);
            confetti.ShapeRadius = 1.5f;
            confetti.Seed = 17 + i;
        }
        win.SetActive(false);

        // Turns start only from swipes over the model: the area above the tray and below the top bar.
        var touch = new SceneObject("touchRotate", root.Transform) { Layer = GameLayers.TouchRotate };
        touch.Transform.LocalPosition = new Vec3(0, 0.95f, 0);
        touch.AddComponent<BoxCollider>().Size = new Vec3(12f, 5.3f, 60f);

        var controller = root.AddComponent<SliceModelController>();
        controller.parentContain = root;
        controller.pointContainVerticle = tilt.Transform;
        controller.pointContainHorizontal = turn.Transform;
        controller.animator_spriteload = animator;
        controller.effectWin = win;
        return root;
    }

    private static void HideCover(StateAnimator a)
    {
        var renderer = a.SceneObject.GetComponent<MeshRenderer>();
        var material = renderer?.Materials.Length > 0 ? renderer.Materials[0] : null;
        if (material == null)
        {
            return;
        }
        if (!ReferenceEquals(renderer!.Materials[0], a.SceneObject.GetComponent<CoverOwnMaterial>()?.Material))
        {
            // Each cover fades its own copy, not the template's.
            material = renderer.MakeOwnMaterials()[0];
            (a.SceneObject.GetComponent<CoverOwnMaterial>() ?? a.SceneObject.AddComponent<CoverOwnMaterial>()).Material = material;
        }
        material.KillTweens();
        material.Color = CoverColor;
        a.SceneObject.SetActive(true);
        material.TweenFade(0f, 0.3f).SetDelay(0.2f).OnComplete(() => a.SceneObject.SetActive(false));
    }

    /// <summary>A square facing the camera (normal towards -z).</summary>
    public static Mesh Quad(float size)
    {
        float h = size / 2;
        var mesh = new Mesh("quad")
        {
            Vertices = [new(-h, -h, 0), new(h, -h, 0), new(h, h, 0), new(-h, h, 0)],
            Normals = [new(0, 0, -1), new(0, 0, -1), new(0, 0, -1), new(0, 0, -1)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };
        mesh.SetTriangles(new[] { 0, 2, 1, 0, 3, 2 }, 0);
        return mesh;
    }
}
