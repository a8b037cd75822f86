using EngineText = Tessaro.Engine.UI.Text;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The game's start scene: the main camera looking along +z, a light, the four canvases the screen
/// manager looks up by name (home, home popups, gameplay, gameplay popups), the loading canvas with
/// the first-loading cover, and the composition root <see cref="GameMgr"/>.
/// Canvases stand in the camera's space: home and gameplay behind the model, popups in front of it.
/// The program registers the content first; this builds the same scene headless and in the window.
/// </summary>
public static class GameStartScene
{
    public const float CameraZ = -50f;
    public const float OrthoSize = 5f;

    public const string CoverName = "firstLoading";

    /// <summary>The cover's line under the title, in both languages: the first text the window draws.</summary>
    public const string LoadingText = "Loading…  読み込み中";

    /// <summary>Builds the scene and returns the root; <see cref="GameMgr.firstLoading"/> holds the cover.</summary>
    public static GameMgr Build()
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vec3(0, 0, CameraZ);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = OrthoSize;
        cam.NearClip = 0.1f;
        cam.FarClip = 1000f;
        cam.BackgroundColor = new Rgba(0.98f, 0.93f, 0.88f);

        var lightObj = new SceneObject("Directional Light");
        lightObj.Transform.Rotation = MathUtil.Euler(40f, -30f, 0f);
        var light = lightObj.AddComponent<Light>();
        light.Color = new Rgba(1f, 0.97f, 0.92f);
        light.Intensity = 0.85f;
        RenderSettings.AmbientColor = new Rgba(0.52f, 0.5f, 0.56f);

        var home = NewCanvas("CanvasHome", cam, 100f, 0);
        NewCanvas("CanvasPopupHome", cam, 20f, 10);
        NewCanvas("CanvasGameplay", cam, 100f, 0);
        NewCanvas("CanvasPopupGameplay", cam, 20f, 10);
        var loading = NewCanvas("CanvasLoading", cam, 10f, 100);
        var cover = BuildCover(loading.Transform);

        var root = new SceneObject("GameMgr");
        var game = root.AddComponent<GameMgr>();
        game.mainCamera = cam;
        game.firstLoading = cover;
        game.homeFrame = (RectTransform)home.Transform.GetChild(0);
        return game;
    }

    static SceneObject NewCanvas(string name, Camera cam, float distance, int order)
    {
        var obj = SceneObject.NewUI(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = distance;
        canvas.SortingOrder = order;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vec2(GameConfig.REFERENCE_WIDTH, GameConfig.REFERENCE_HEIGHT);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        // The screen manager reads the size of the home canvas's first child.
        var frame = SceneObject.NewUI("SafeArea", obj.Transform);
        var rt = (RectTransform)frame.Transform;
        rt.AnchorMin = Vec2.Zero;
        rt.AnchorMax = Vec2.One;
        rt.SizeDelta = Vec2.Zero;
        return obj;
    }

    /// <summary>The first-loading cover: shown until start-up is done, then hidden by the screen manager.</summary>
    static SceneObject BuildCover(Transform canvas)
    {
        var cover = SceneObject.NewUI(CoverName, canvas);
        var rt = (RectTransform)cover.Transform;
        rt.AnchorMin = Vec2.Zero;
        rt.AnchorMax = Vec2.One;
        rt.SizeDelta = Vec2.Zero;
        var bg = cover.AddComponent<Image>();
        bg.Color = new Rgba(0.99f, 0.9f, 0.84f);

        var title = SceneObject.NewUI("txt_title", rt).AddComponent<EngineText>();
        title.Value = "Tessaro";
        title.FontSize = 170;
        title.Color = new Rgba(1f, 0.49f, 0.36f);
        title.Alignment = TextAnchor.MiddleCenter;
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var trt = title.RectTransform;
        trt.AnchorMin = trt.AnchorMax = new Vec2(0.5f, 0.56f);
        trt.SizeDelta = new Vec2(1000, 240);

        var label = SceneObject.NewUI("txt_loading", rt).AddComponent<EngineText>();
        label.Value = LoadingText;
        label.FontSize = 48;
        label.Color = new Rgba(0.24f, 0.2f, 0.3f);
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var lrt = label.RectTransform;
        lrt.AnchorMin = lrt.AnchorMax = new Vec2(0.5f, 0.44f);
        lrt.SizeDelta = new Vec2(1000, 80);

        // Turns by the wall clock, so it keeps moving while start-up holds the main loop.
        var busy = SceneObject.NewUI("busy", rt).AddComponent<BusyIndicator>();
        busy.Color = title.Color;
        busy.Dot = Disc(48);
        busy.RaycastTarget = false;
        var brt = busy.RectTransform;
        brt.AnchorMin = brt.AnchorMax = new Vec2(0.5f, 0.36f);
        brt.SizeDelta = new Vec2(120, 120);
        return cover;
    }

    /// <summary>A white disc with a soft rim, for the busy mark's dots (made here: the cover comes before any content).</summary>
    static Sprite Disc(int size)
    {
        var tex = new Texture2D(size, size) { Name = "cover_dot" };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                tex.SetPixel(x, y, new Rgba(1f, 1f, 1f, Math.Clamp(r - 1f - d, 0f, 1f)));
            }
        }
        return Sprite.Create(tex);
    }
}
