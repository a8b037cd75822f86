using EngineText = Tessaro.Engine.UI.Text;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// Tells the player, once per run, that nothing of this run will be kept because the player store
/// could not be written (a read-only data folder or file, a folder in the file's place), and where
/// the data folder is, so they can fix it. The game itself plays on from memory.
/// </summary>
public static class SaveWarning
{
    public const string Name = "SaveWarning";
    public const string TextKey = "save_unavailable";
    public const string CanvasName = "CanvasPopupHome";

    /// <summary>The notice's look, when the game's content has it ("txt_message", "txt_ok", "bt_saveWarningOk"); otherwise a plain panel is built.</summary>
    public const string TemplatePath = "UI/SaveWarning";

    /// <summary>Shows the notice over the home screen when saving is not possible; returns it, or null when all is well.</summary>
    public static SceneObject? ShowIfNeeded(PrefsMgr prefs)
    {
        if (prefs.CannotSaveReason is not string reason)
        {
            return null;
        }
        string folder = Application.DataPath;
        string message = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizeMgr.GetLocalizeString(TextKey), folder);
        Log.Warning($"SaveWarning: told the player that progress cannot be saved ({reason})");
        if (SceneObject.Find(CanvasName) is not { } canvas)
        {
            return null;
        }
        var panel = FromTemplate(canvas.Transform, message) ?? Build(canvas.Transform, message);
        // Above the popups that open after it (the daily reward), until the player has read it.
        panel.AddComponent<StaysOnTop>();
        return panel;
    }

    private static SceneObject? FromTemplate(Transform canvas, string message)
    {
        if (!Resources.IsRegistered(TemplatePath) || Resources.Load<SceneObject>(TemplatePath) is not { } template)
        {
            return null;
        }
        var panel = SceneObject.Instantiate(template, canvas);
        panel.Name = Name;
        panel.Transform.LocalScale = Vec3.One;
        if (panel.Transform is RectTransform rt)
        {
            rt.OffsetMin = Vec2.Zero;
            rt.OffsetMax = Vec2.Zero;
            rt.AnchoredPosition3D = Vec3.Zero;
        }
        if (TransformUltil.Find<EngineText>(panel.Transform, "txt_message") is { } text)
        {
            text.Value = message;
        }
        if (TransformUltil.Find<EngineText>(panel.Transform, "txt_ok") is { } label)
        {
            label.Value = LocalizeMgr.GetLocalizeString("ok");
        }
        TransformUltil.Find<Button>(panel.Transform, "bt_saveWarningOk")?.OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(true);
        return panel;
    }

    /// <summary>Keeps its object drawn last among its siblings.</summary>
    private sealed class StaysOnTop : Component
    {
        protected override void LateUpdate()
        {
            var parent = Transform.Parent;
            if (parent != null && parent.GetChild(parent.ChildCount - 1) != Transform)
            {
                Transform.SetAsLastSibling();
            }
        }
    }

    private static SceneObject Build(Transform canvas, string message)
    {
        var panel = SceneObject.NewUI(Name, canvas);
        var rt = (RectTransform)panel.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vec2(0.5f, 0.5f);
        rt.SizeDelta = new Vec2(900, 620);
        panel.AddComponent<Image>().Color = new Rgba(1f, 0.97f, 0.94f);

        var text = SceneObject.NewUI("txt_message", rt).AddComponent<EngineText>();
        text.Value = message;
        text.FontSize = 40;
        text.Color = new Rgba(0.24f, 0.2f, 0.3f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        var trt = text.RectTransform;
        trt.AnchorMin = trt.AnchorMax = new Vec2(0.5f, 0.62f);
        trt.SizeDelta = new Vec2(820, 380);

        var ok = SceneObject.NewUI("bt_saveWarningOk", rt);
        var brt = (RectTransform)ok.Transform;
        brt.AnchorMin = brt.AnchorMax = new Vec2(0.5f, 0.14f);
        brt.SizeDelta = new Vec2(360, 110);
        ok.AddComponent<Image>().Color = new Rgba(1f, 0.49f, 0.36f);
        ok.AddComponent<Button>().OnClick.AddListener(() => panel.SetActive(false));
        var label = SceneObject.NewUI("txt_ok", brt).AddComponent<EngineText>();
        label.Value = LocalizeMgr.GetLocalizeString("ok");
        label.FontSize = 48;
        label.Color = Rgba.White;
        label.Alignment = TextAnchor.MiddleCenter;
        var lrt = label.RectTransform;
        lrt.AnchorMin = Vec2.Zero;
        lrt.AnchorMax = Vec2.One;
        lrt.SizeDelta = Vec2.Zero;
        return panel;
    }
}
