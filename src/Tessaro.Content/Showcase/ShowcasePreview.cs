using Tessaro.Cutting;
using Tessaro.Game;
using static Tessaro.Content.Showcase.ShowcaseUi;
using EngineText = Tessaro.Engine.UI.Text;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Content.Showcase;

/// <summary>
/// The showcase's model preview: the model's template turning slowly in front of a card, a Cut
/// button that slices it into a few parts and spreads them apart, and Back (or the back key).
/// Server-only models are downloaded through the game's server client first.
/// </summary>
public sealed class ShowcasePreview : Component
{
    const float TurnSpeed = 28f, Tilt = 14f, ExplodeSeconds = 0.7f;

    public ShowcaseScreen Screen { get; private set; } = null!;
    public ModelCard? Card { get; private set; }
    /// <summary>The instantiated model (its copy of the template), or null while there is none.</summary>
    public SceneObject? Model { get; private set; }
    /// <summary>The pieces after a cut (the whole model before one).</summary>
    public List<SceneObject> Parts { get; } = [];
    public Button CutButton { get; private set; } = null!;
    public Button BackButton { get; private set; } = null!;
    public Button DownloadButton { get; private set; } = null!;
    public EngineText Status { get; private set; } = null!;
    public bool IsOpen => SceneObject.ActiveSelf;
    /// <summary>True while the shown model's pack is on its way.</summary>
    public bool IsDownloading => Card != null && downloading.Contains(Card.Model.key_model);

    RectTransform stage = null!, panel = null!;
    Image picture = null!, stageWell = null!;
    EngineText title = null!, subtitle = null!, cutLabel = null!, backLabel = null!, downloadLabel = null!;
    RectTransform progressTrack = null!, progressFill = null!;
    SceneObject? pivot;
    Transform? spin;
    float angle, radius, turnRadius, halfHeight, explodeTime = -1;
    readonly List<(Transform Part, Vec3 From, Vec3 To)> spread = [];
    string statusKey = "";
    object[] statusArgs = [];
    readonly HashSet<string> downloading = new(StringComparer.Ordinal);
    bool isCut;

    public static ShowcasePreview Build(RectTransform screenRoot, ShowcaseScreen screen)
    {
        var root = Stretch(Node(screenRoot, "Preview"));
        var dim = NewImage(root, "dim", null, new Rgba(0.2f, 0.15f, 0.25f, 0.45f), raycast: true);
        Stretch(dim.RectTransform);
        var p = root.SceneObject.AddComponent<ShowcasePreview>();
        p.Screen = screen;
        // A tap beside the panel closes it, as the back key does.
        var dimButton = dim.SceneObject.AddComponent<Button>();
        dimButton.Transition = SelectionTransition.None;
        dimButton.OnClick.AddListener(p.Close);

        var panel = p.panel = Place(Node(root, "Panel"), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(960, 1620));
        CardFace(panel, White, drop: 14, spread: 22, raycast: true);
        p.title = Label(panel, "txt_title", "", 76, Ink, TextAnchor.MiddleCenter, bold: true);
        TopLeft(p.title.RectTransform, 40, 50, 880, 100);
        p.subtitle = Label(panel, "txt_category", "", 40, Muted, TextAnchor.MiddleCenter);
        TopLeft(p.subtitle.RectTransform, 40, 150, 880, 56);

        p.stageWell = NewImage(panel, "stage_bg", ShowcaseArt.Rounded, new Rgba(1f, 0.95f, 0.92f), sliced: true);
        p.stage = TopLeft(p.stageWell.RectTransform, 40, 236, 880, 900);
        p.picture = NewImage(p.stage, "picture", null, Rgba.White);
        p.picture.PreserveAspect = true;
        Place(p.picture.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(560, 560));

        p.Status = Label(panel, "txt_status", "", 40, Muted, TextAnchor.MiddleCenter);
        p.Status.HorizontalOverflow = HorizontalWrapMode.Wrap;
        TopLeft(p.Status.RectTransform, 50, 1160, 860, 120);

        var track = NewImage(panel, "progress", ShowcaseArt.Pill, new Rgba(0.93f, 0.9f, 0.96f), sliced: true);
        p.progressTrack = TopLeft(track.RectTransform, 130, 1290, 700, 40);
        var fill = NewImage(p.progressTrack, "fill", ShowcaseArt.Pill, new Rgba(0.47f, 0.8f, 0.6f), sliced: true);
        p.progressFill = Place(fill.RectTransform, Vec2.Zero, new Vec2(0, 1), new Vec2(0, 0.5f), Vec2.Zero, Vec2.Zero);

        (p.CutButton, p.cutLabel) = PillButton(panel, "bt_cut", "", Accent, Rgba.White, 56);
        TopLeft((RectTransform)p.CutButton.Transform, 60, 1380, 400, 150);
        (p.DownloadButton, p.downloadLabel) = PillButton(panel, "bt_download", "", new Rgba(0.35f, 0.66f, 1f), Rgba.White, 50);
        TopLeft((RectTransform)p.DownloadButton.Transform, 60, 1380, 400, 150);
        (p.BackButton, p.backLabel) = PillButton(panel, "bt_back", "", new Rgba(0.94f, 0.92f, 0.97f), Ink, 56);
        TopLeft((RectTransform)p.BackButton.Transform, 500, 1380, 400, 150);
        p.CutButton.OnClick.AddListener(() =>
        {
            // After a cut the same button puts a fresh, whole model back.
            if (p.isCut) p.ShowModel();
            else p.Cut();
        });
        p.DownloadButton.OnClick.AddListener(p.Download);
        p.BackButton.OnClick.AddListener(p.Close);

        root.SceneObject.SetActive(false);
        return p;
    }

    /// <summary>Shows a model: its template when the game has it, else its picture and the download offer.</summary>
    public void Open(ModelCard card)
    {
        ClearModel();
        Card = card;
        angle = 30f;
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        // Opened before its card's picture arrived: ask for it; Update takes it once it is there.
        card.RequestPicture();
        picture.Sprite = card.Picture.Sprite;
        RefreshTexts();

        if (ModelCard.NeedsDownload(card.Model))
        {
            ShowPicture("download_hint");
            return;
        }
        ShowModel();
    }

    public void Close()
    {
        if (!IsOpen) return;
        ClearModel();
        Card = null;
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Close();
            return;
        }
        if (Card != null && picture.Sprite == null && Card.Picture.Sprite != null && Model == null)
        {
            picture.Sprite = Card.Picture.Sprite;
            picture.SceneObject.SetActive(true);
        }
        if (spin == null) return;
        angle = MathUtil.Repeat(angle + TurnSpeed * Time.DeltaTime, 360f);
        spin.LocalRotation = MathUtil.Euler(Tilt, angle, 0f);
        if (explodeTime >= 0)
        {
            explodeTime += Time.DeltaTime;
            float t = MathUtil.SmoothStep(0f, 1f, MathUtil.Clamp01(explodeTime / ExplodeSeconds));
            foreach (var (part, from, to) in spread)
                if (!part.SceneObject.IsDestroyed) part.LocalPosition = Vec3.Lerp(from, to, t);
            if (explodeTime >= ExplodeSeconds) explodeTime = -1;
        }
    }

    protected override void LateUpdate()
    {
        if (pivot == null) return;
        // Follows the stage card whatever the window's size: centred on it and as large as it allows.
        var c = stage.GetWorldCorners();
        var centre = (c[0] + c[2]) * 0.5f;
        float width = Vec3.Distance(c[0], c[3]), height = Vec3.Distance(c[0], c[1]);
        pivot.Transform.Position = new Vec3(centre.X, centre.Y, 0f);
        // Turning about y, the model sweeps a circle of its horizontal radius; leave room for the spread after a cut.
        float scale = MathF.Min(width * 0.4f / turnRadius, height * 0.36f / halfHeight);
        pivot.Transform.LocalScale = new Vec3(scale);
    }

    protected override void OnDisable() => ClearModel();

    void ShowPicture(string key, params object[] args)
    {
        picture.SceneObject.SetActive(picture.Sprite != null);
        CutButton.SceneObject.SetActive(false);
        DownloadButton.SceneObject.SetActive(!IsDownloading);
        progressTrack.SceneObject.SetActive(IsDownloading);
        SetStatus(key, args);
    }

    void ShowModel()
    {
        SceneObject? template = Card!.Model.GetModelPrefab();
        if (template == null)
        {
            ShowPicture("no_model");
            DownloadButton.SceneObject.SetActive(false);
            return;
        }
        picture.SceneObject.SetActive(false);
        DownloadButton.SceneObject.SetActive(false);
        progressTrack.SceneObject.SetActive(false);
        CutButton.SceneObject.SetActive(true);
        ClearModel();

        pivot = new SceneObject("ShowcaseModel");
        spin = new SceneObject("spin", pivot.Transform).Transform;
        Model = SceneObject.Instantiate(template, spin);
        Model.SetActive(true);
        // Centre the model on the turntable and measure it once, unturned.
        var bounds = WorldBounds(Model);
        Model.Transform.Position -= bounds.Center;
        radius = MathF.Max(bounds.Extents.Length(), 1e-3f);
        turnRadius = MathF.Max(new Vec2(bounds.Extents.X, bounds.Extents.Z).Length(), 1e-3f);
        halfHeight = MathF.Max(bounds.Extents.Y, 1e-3f);
        foreach (var piece in Model.GetComponentsInChildren<SliceablePiece>()) Parts.Add(piece.SceneObject);
        if (Parts.Count == 0 && Model.GetComponentInChildren<MeshRenderer>() is { } r) Parts.Add(r.SceneObject);
        SetStatus("turning");
        LateUpdate();
    }

    /// <summary>
    /// Slices the model by three planes through its middle into up to eight parts, then spreads them
    /// apart from the centre. Returns the number of parts.
    /// </summary>
    public int Cut()
    {
        if (Model == null || spin == null || isCut) return Parts.Count;
        Vec3 centre = spin.Position;
        Vec3[] normals = [new(1f, 0.18f, 0.1f), new(0.12f, 1f, -0.22f), new(0.2f, -0.1f, 1f)];
        var pieces = Parts.Where(p => p.GetComponent<SliceablePiece>() != null).ToList();
        if (pieces.Count == 0) return Parts.Count;
        float total = MeshVolume(pieces[0]);
        foreach (var n in normals)
        {
            var plane = new Plane(Vec3.Normalize(n), centre);
            foreach (var piece in pieces.ToList())
            {
                var slicer = piece.GetComponent<SliceablePiece>()!;
                // A sliver under 2% of the whole is not worth a part of its own.
                if (!slicer.Slice(plane, total * 0.02f)) continue;
                var copy = slicer.OutObjectsPositive[0];
                // The slicer wraps both sides in new top-level parts; keep them on the turntable instead.
                foreach (var (side, wrapper) in new[] { (piece, slicer.PartUp), (copy, slicer.PartDown) })
                {
                    side.Transform.SetParent(Model.Transform, true);
                    if (wrapper != null) SceneObject.Destroy(wrapper);
                }
                pieces.Add(copy);
            }
        }
        Parts.Clear();
        Parts.AddRange(pieces);

        spread.Clear();
        Vec3 middle = Model.Transform.InverseTransformPoint(centre);
        // Measured unscaled, so the radius is in the model's own units, as the parts' positions are.
        float push = radius * 0.3f;
        foreach (var part in Parts)
        {
            var at = Model.Transform.InverseTransformPoint(WorldBounds(part).Center);
            var dir = at - middle;
            dir = dir.LengthSquared() < 1e-8f ? Vec3.UnitY : Vec3.Normalize(dir);
            var from = part.Transform.LocalPosition;
            spread.Add((part.Transform, from, from + dir * push));
        }
        explodeTime = 0;
        isCut = true;
        cutLabel.Value = ShowcaseTexts.Get("reset");
        SetStatus("parts", Parts.Count);
        Log.Info($"showcase: cut {Card?.Model.key_model} into {Parts.Count} parts");
        return Parts.Count;
    }

    /// <summary>Fetches the model's pack from the content server, with progress, then shows the model.</summary>
    public void Download()
    {
        if (Card == null || IsDownloading) return;
        var card = Card;
        var game = Screen.Game;
        string key = card.Model.key_model;
        downloading.Add(key);
        progressFill.AnchorMax = new Vec2(0, 1);
        ShowPicture("downloading");
        game.serverMgr.DownloadModelPack(game.generalVariables.Path_Asset_Bundle, key, ok =>
        {
            downloading.Remove(key);
            card.RefreshBadge();
            // Only if the player is still (or again) looking at this model.
            if (SceneObject.IsDestroyed || !IsOpen || Card?.Model.key_model != key) return;
            if (ok && !ModelCard.NeedsDownload(card.Model)) ShowModel();
            else ShowPicture(Application.InternetReachable ? "download_failed" : "no_internet");
        }, progress =>
        {
            if (SceneObject.IsDestroyed || Card?.Model.key_model != key) return;
            progressFill.AnchorMax = new Vec2(MathUtil.Clamp01(progress), 1);
            SetStatus("downloading_percent", (int)(progress * 100));
        });
    }

    /// <summary>Follows the catalogue's scale in a wide window, as far as the panel still fits the height.</summary>
    public void SetScale(float k)
    {
        k = MathF.Min(k, 1880f / 1620f);
        panel.LocalScale = new Vec3(k, k, 1f);
    }

    public void RefreshTexts()
    {
        cutLabel.Value = ShowcaseTexts.Get(isCut ? "reset" : "cut");
        backLabel.Value = ShowcaseTexts.Get("back");
        downloadLabel.Value = ShowcaseTexts.Get("download");
        if (Card != null)
        {
            title.Value = LocalizeMgr.GetLocalizeString(Card.Model.key_model);
            subtitle.Value = LocalizeMgr.GetLocalizeString(Card.Category.key_categoty ?? "");
        }
        SetStatus(statusKey, statusArgs);
    }

    void SetStatus(string key, params object[] args)
    {
        statusKey = key;
        statusArgs = args;
        Status.Value = key switch
        {
            "" => "",
            "downloading_percent" => $"{ShowcaseTexts.Get("downloading")} {args[0]}%",
            _ => ShowcaseTexts.Format(key, args),
        };
    }

    void ClearModel()
    {
        if (pivot != null && !pivot.IsDestroyed) SceneObject.Destroy(pivot);
        pivot = null;
        spin = null;
        Model = null;
        Parts.Clear();
        spread.Clear();
        explodeTime = -1;
        isCut = false;
        if (cutLabel != null) cutLabel.Value = ShowcaseTexts.Get("cut");
    }

    static Aabb WorldBounds(SceneObject obj)
    {
        var renderers = obj.GetComponentsInChildren<MeshRenderer>();
        if (renderers.Length == 0) return new Aabb { Center = obj.Transform.Position };
        var b = renderers[0].WorldBounds;
        foreach (var r in renderers.Skip(1))
        {
            b.Encapsulate(r.WorldBounds.Min);
            b.Encapsulate(r.WorldBounds.Max);
        }
        return b;
    }

    static float MeshVolume(SceneObject obj)
    {
        var size = obj.GetComponent<MeshFilter>()?.Mesh?.Bounds.Size ?? Vec3.Zero;
        return size.X * size.Y * size.Z;
    }
}
