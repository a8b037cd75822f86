/*
 * Builds the start screen's object tree under one root and returns the root. The camera comes
 * before the canvas because DemoUi.Build takes it, and the handles that call returns link the two
 * sides: the status text goes to DemoControls, and the Clicked hook sets off the confetti. Depth
 * does the layering. The camera sits at z -10 and the canvas plane 50 further on, at z 40, so the
 * background at z 100 lies behind the UI while the model and both emitters lie in front.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
namespace Tessaro.RenderBench.Demo;

/// <summary>
/// The start screen the executable shows before the game's own screens exist (and behind --demo):
/// a soft gradient, a rotating lit model, a title, a panel of English and Japanese text and a button.
/// </summary>
public static class DemoScene
{
    public const float OrthoSize = 9.6f; // 19.2 world units tall: 1 unit = 100 reference pixels

    /// <summary>
    /// The two counts set how finely the torus knot is cut; the frame bench passes 800 and 64 for
    /// its 100k-triangle model. It also reads Camera.Main straight after this returns, so the scene
    /// must hold a camera by then.
    /// </summary>
    public static SceneObject Build(int knotTubular = 200, int knotRadial = 24)
    {
        var root = new SceneObject("DemoScene");

        var camObj = new SceneObject("Main Camera", root.Transform) { Tag = "MainCamera" };
        camObj.Transform.LocalPosition = new Vec3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = OrthoSize;
        cam.NearClip = 0.1f;
        cam.FarClip = 200f;
        cam.BackgroundColor = new Rgba(0.98f, 0.93f, 0.88f);

        var lightObj = new SceneObject("Directional Light", root.Transform);
        lightObj.Transform.LocalRotation = MathUtil.Euler(40f, -30f, 0f);
        var light = lightObj.AddComponent<Light>();
        light.Color = new Rgba(1f, 0.97f, 0.92f);
        light.Intensity = 0.85f;
        // Ambient light is a static setting, so it is not tied to this root and stays set when the
        // root goes.
        RenderSettings.AmbientColor = new Rgba(0.52f, 0.5f, 0.56f);

        var bg = new SceneObject("Background", root.Transform);
        bg.Transform.LocalPosition = new Vec3(0, 0, 100);
        bg.AddComponent<MeshFilter>().Mesh = DemoMeshes.GradientQuad(40f, 20f, new Rgba(1f, 0.86f, 0.78f), new Rgba(0.72f, 0.82f, 1f));
        bg.AddComponent<MeshRenderer>().Material = new Material(Shader.Find(Shader.Unlit));

        var model = new SceneObject("Model", root.Transform);
        model.Transform.LocalPosition = new Vec3(0, 2.15f, 0);
        model.Transform.LocalScale = new Vec3(1.55f);
        model.AddComponent<MeshFilter>().Mesh = DemoMeshes.TorusKnot(knotTubular, knotRadial);
        var modelRenderer = model.AddComponent<MeshRenderer>();
        modelRenderer.Material = new Material(Shader.Find(Shader.Diffuse)) { Color = Rgba.White };
        var spinner = model.AddComponent<Spinner>();

        var ui = DemoUi.Build(root.Transform, cam);
        var controls = model.AddComponent<DemoControls>();
        controls.Status = ui.Status;
        controls.Spinner = spinner;
        controls.Model = modelRenderer;

        // Soft sparkles drifting around the model, and a burst of confetti on every click of Play.
        var sparkles = new SceneObject("Sparkles", root.Transform);
        sparkles.Transform.LocalPosition = new Vec3(0, 2.15f, -1f);
        var glow = sparkles.AddComponent<ParticleEmitter>();
        glow.Shape = ParticleShape.Circle;
        glow.ShapeRadius = 3.2f;
        // At 7 a second living 2.8 seconds each, about 20 sparkles are alive at once. The end
        // colour's zero alpha fades them out.
        glow.EmissionRate = 7f;
        glow.StartLifetime = 2.8f;
        glow.StartSpeedMin = 0.05f;
        glow.StartSpeedMax = 0.35f;
        glow.StartSizeMin = 0.12f;
        glow.StartSizeMax = 0.32f;
        glow.StartColor = new Rgba(1f, 1f, 1f, 0.85f);
        glow.EndColor = new Rgba(1f, 0.9f, 0.8f, 0f);
        glow.Seed = 7;

        var confettiObj = new SceneObject("Confetti", root.Transform);
        // Y -5.7 is roughly the height of the Play button, and z 20 is nearer the camera than the
        // canvas, so the burst shows over the panel.
        confettiObj.Transform.LocalPosition = new Vec3(0, -5.7f, 20f);
        var confetti = confettiObj.AddComponent<ParticleEmitter>();
        confetti.Loop = false;
        confetti.PlayOnEnable = false;
        confetti.EmissionRate = 0f;
        confetti.Shape = ParticleShape.Circle;
        confetti.ShapeRadius = 0.6f;
        confetti.StartLifetime = 1.4f;
        confetti.StartSpeedMin = 3f;
        confetti.StartSpeedMax = 7f;
        confetti.StartSizeMin = 0.14f;
        confetti.StartSizeMax = 0.26f;
        confetti.Gravity = new Vec3(0, -9f, 0);
        confetti.StartColor = new Rgba(1f, 0.8f, 0.3f, 1f);
        confetti.EndColor = new Rgba(1f, 0.45f, 0.4f, 0f);
        confetti.Seed = 11;
        // The button's listener reads this hook at click time, so it can be set after the UI is
        // built.
        ui.Clicked = () => confetti.Emit(60);
        return root;
    }
}
