using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// Puts house ads on the screen, over everything else on a canvas of their own (also over the
/// first-loading cover, so the ad at the end of start-up is seen): the banner strip at the bottom of
/// the screen, and one full-screen ad at a time whose view (<see cref="UIAdFullScreen"/>) follows its
/// playback. Without the ad templates it falls back to drawing nothing and closing each ad as soon
/// as it may, so every caller's callback still runs.
/// </summary>
public sealed class ScreenAdPresenter : IAdPresenter
{
    public const string PATH_BANNER = "UI/AdBanner";
    public const string PATH_FULL_SCREEN = "UI/AdFullScreen";
    public const string CANVAS_NAME = "CanvasAds";

    /// <summary>Above the loading canvas and every popup canvas.</summary>
    public const int SORTING_ORDER = 500;

    /// <summary>Nearer the camera than the loading cover's canvas.</summary>
    public const float PLANE_DISTANCE = 5f;

    private readonly HeadlessAdPresenter fallback = new();
    private Canvas? canvas;
    private SceneObject? banner;
    private UIAdFullScreen? fullScreen;
    private int closedFrame = -1;
    private bool reportedMissing;

    /// <summary>True while a full-screen ad is up, and on the frame it closed (so the key that closed it does nothing else).</summary>
    public bool IsShowingFullScreen => fullScreen is { Playback.IsClosed: false } || Time.FrameCount == closedFrame;

    /// <summary>The banner strip's creative while it is shown.</summary>
    public AdCreative? BannerShown { get; private set; }

    public void ShowBanner(AdCreative creative)
    {
        if (Ensure(PATH_BANNER, ref banner) is not { } strip)
        {
            fallback.ShowBanner(creative);
            return;
        }
        BannerShown = creative;
        Fill(strip, creative);
        strip.SetActive(true);
    }

    public void HideBanner()
    {
        BannerShown = null;
        banner?.SetActive(false);
        fallback.HideBanner();
    }

    public void ShowFullScreen(AdPlayback playback)
    {
        SceneObject? view = fullScreen?.SceneObject;
        if (Ensure(PATH_FULL_SCREEN, ref view) is not { } shown || shown.GetComponent<UIAdFullScreen>() is not { } screen)
        {
            fallback.ShowFullScreen(playback);
            return;
        }
        fullScreen = screen;
        Fill(shown, playback.Creative);
        screen.Show(playback, () =>
        {
            closedFrame = Time.FrameCount;
            shown.SetActive(false);
        });
        // The newest ad goes on top of the strip.
        shown.Transform.SetAsLastSibling();
        shown.SetActive(true);
    }

    private SceneObject? Ensure(string path, ref SceneObject? instance)
    {
        if (instance is { IsDestroyed: false })
        {
            return instance;
        }
        var template = Resources.IsRegistered(path) ? Resources.Load<SceneObject>(path) : null;
        if (template == null)
        {
            if (!reportedMissing)
            {
                reportedMissing = true;
                Log.Warning($"Ads: no ad template at '{path}'; ads are not drawn");
            }
            return null;
        }
        var parent = EnsureCanvas();
        instance = SceneObject.Instantiate(template, parent.Transform);
        instance.Name = template.Name;
        var rt = (RectTransform)instance.Transform;
        rt.LocalScale = Vec3.One;
        rt.AnchoredPosition3D = new Vec3(rt.AnchoredPosition.X, rt.AnchoredPosition.Y, 0);
        instance.SetActive(false);
        return instance;
    }

    private Canvas EnsureCanvas()
    {
        if (canvas is { IsDestroyed: false })
        {
            return canvas;
        }
        var obj = SceneObject.NewUI(CANVAS_NAME);
        obj.MarkPersistent();
        canvas = obj.AddComponent<Canvas>();
        // In front of the camera like the game's other canvases, nearer than all of them.
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = GameMgr.instance?.mainCamera;
        canvas.PlaneDistance = PLANE_DISTANCE;
        canvas.SortingOrder = SORTING_ORDER;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vec2(GameConfig.REFERENCE_WIDTH, GameConfig.REFERENCE_HEIGHT);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    // The creative's picture and title go into "img_ad" and "txt_adtitle"; the fixed lines follow the language.
    private static void Fill(SceneObject view, AdCreative creative)
    {
        if (TransformUltil.Find<Image>(view.Transform, "img_ad") is { } picture)
        {
            picture.Sprite = creative.Picture;
            picture.PreserveAspect = true;
        }
        if (TransformUltil.Find<Text>(view.Transform, "txt_adtitle") is { } title)
        {
            // A model of our own catalogue is named in the player's language; others as the service sent them.
            title.Value = LocalizeMgr.HasKey(creative.ModelKey) ? LocalizeMgr.GetLocalizeString(creative.ModelKey) : creative.Title;
        }
        if (TransformUltil.Find<Text>(view.Transform, "txt_adlabel") is { } label)
        {
            label.Value = LocalizeMgr.GetLocalizeString("ad_label");
        }
        if (TransformUltil.Find<Text>(view.Transform, "txt_adline") is { } line)
        {
            line.Value = LocalizeMgr.GetLocalizeString(creative.Type == AdsType.Banner ? "ad_banner_line" : "ad_full_line");
        }
    }
}
