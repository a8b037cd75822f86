using Tessaro.Engine;

namespace Tessaro.Desktop.Demo;

/// <summary>
/// The start screen the executable shows before the game's own screens exist (and behind --demo):
/// a soft gradient, a rotating lit model, a title, a panel of English and Japanese text and a button.
/// </summary>
public static class DemoScene
{
    public const float OrthoSize = 9.6f; // 19.2 world units tall: 1 unit = 100 reference pixels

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
        RenderSettings.AmbientColor = new Rgba(0.52f, 0.5f, 0.56f);

        var bg = new SceneObject("Background", root.Transform);
        bg.Transform.LocalPosition = new Vec3(0, 0, 100);
        bg.AddComponent<MeshFilter>().Mesh = DemoMeshes.GradientQuad(40f, 20f, new Rgba(1f, 0.86f, 0.78f), new Rgba(0.72f, 0.82f, 1f));
        bg.AddComponent<MeshRenderer>().Material = new Material(Shader.Find(Shader.Unlit));

        var model = new SceneObject("Model", root.Transform);
        model.Transform.LocalPosition = new Vec3(0, 1.6f, 0);
        model.Transform.LocalScale = new Vec3(2.3f);
        model.AddComponent<MeshFilter>().Mesh = DemoMeshes.TorusKnot(knotTubular, knotRadial);
        model.AddComponent<MeshRenderer>().Material = new Material(Shader.Find(Shader.Diffuse)) { Color = Rgba.White };
        model.AddComponent<Spinner>();
        return root;
    }
}
