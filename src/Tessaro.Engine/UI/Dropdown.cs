namespace Tessaro.Engine.UI;

using System;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

/// <summary>
/// A choice among options. A tap opens a list of the options over the canvas (a full-canvas
/// blocker below it closes it when tapped outside); tapping an entry selects it and closes the list.
/// The list's objects are named "Dropdown List", "Blocker" and "Item {i}: {text}".
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private SceneObject? list;
    private SceneObject? blocker;

    public UIEvent<int> OnValueChanged { get; private set; } = new();

    public List<DropdownOption> Options { get; private set; } = [];

    /// <summary>Label that shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    /// <summary>Height of one entry of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 80f;

    public int ItemFontSize { get; set; } = 36;

    public Rgba ListColor { get; set; } = Rgba.White;

    public Rgba ItemTextColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>Background of the chosen entry in the open list.</summary>
    public Rgba SelectedItemColor { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);

    /// <summary>A bordered sprite (rounded corners) for the open list and its chosen entry; none draws plain rectangles.</summary>
    public Sprite? ListSprite { get; set; }

    /// <summary>Gap between the drop-down's lower edge and the open list, and around each entry's background, in canvas units.</summary>
    public float ListGap { get; set; }

    /// <summary>Where an entry's text sits in its line.</summary>
    public TextAnchor ItemAlignment { get; set; } = TextAnchor.MiddleLeft;

    public bool IsExpanded => list != null && !list.IsDestroyed;

    /// <summary>The open list, while it is open.</summary>
    public SceneObject? ListObject => IsExpanded ? list : null;

    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        var option = value >= 0 && value < Options.Count ? Options[value] : null;
        if (CaptionText != null) CaptionText.Value = option?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list below the drop-down, on top of everything on its canvas.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable()) return;
        var canvas = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas == null) return;
        var canvasRt = (RectTransform)canvas.Transform;

        blocker = SceneObject.NewUI("Blocker", canvasRt);
        var brt = (RectTransform)blocker.Transform;
        brt.AnchorMin = Vec2.Zero;
        brt.AnchorMax = Vec2.One;
        brt.SizeDelta = Vec2.Zero;
        brt.AnchoredPosition = Vec2.Zero;
        brt.LocalScale = Vec3.One;
        blocker.AddComponent<Image>().Color = Rgba.Clear;
        blocker.AddComponent<DropdownCloser>().Owner = this;

        list = SceneObject.NewUI("Dropdown List", canvasRt);
        var lrt = (RectTransform)list.Transform;
        // As large as the drop-down itself looks, also inside a scaled panel.
        float k = canvasRt.LossyScale.X > 1e-6f ? RectTransform.LossyScale.X / canvasRt.LossyScale.X : 1f;
        lrt.LocalScale = new Vec3(k, k, 1f);
        lrt.Pivot = new Vec2(0.5f, 1f);
        Rect own = RectTransform.Rect;
        lrt.SizeDelta = new Vec2(own.Width, ItemHeight * Options.Count + 2 * ListGap);
        // Under the drop-down's lower edge, in canvas space.
        Vec3 bottomCenter = RectTransform.TransformPoint(new Vec3(own.Center.X, own.YMin - ListGap, 0f));
        Vec3 inCanvas = canvasRt.InverseTransformPoint(bottomCenter);
        lrt.LocalPosition = new Vec3(inCanvas.X, inCanvas.Y, 0f);
        lrt.ApplyLayout();
        var listImage = list.AddComponent<Image>();
        listImage.Color = ListColor;
        if (ListSprite != null)
        {
            listImage.Sprite = ListSprite;
            listImage.Type = ImageType.Sliced;
        }
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = SceneObject.NewUI($"Item {i}: {Options[i].Text}", lrt);
            var irt = (RectTransform)item.Transform;
            irt.LocalScale = Vec3.One;
            irt.AnchorMin = new Vec2(0f, 1f);
            irt.AnchorMax = new Vec2(1f, 1f);
            irt.Pivot = new Vec2(0.5f, 1f);
            irt.SizeDelta = new Vec2(-2 * ListGap, ItemHeight);
            irt.AnchoredPosition = new Vec2(0f, -ListGap - ItemHeight * i);
            var itemImage = item.AddComponent<Image>();
            // Only the chosen entry shows a background of its own; the others let the list show through.
            itemImage.Color = i == value ? SelectedItemColor : ListColor with { A = ListSprite != null ? 0f : ListColor.A };
            if (ListSprite != null)
            {
                itemImage.Sprite = ListSprite;
                itemImage.Type = ImageType.Sliced;
            }
            var button = item.AddComponent<Button>();
            button.OnClick.AddListener(() => Choose(index));
            var label = SceneObject.NewUI("Item Label", irt);
            var lab = (RectTransform)label.Transform;
            lab.LocalScale = Vec3.One;
            lab.AnchorMin = Vec2.Zero;
            lab.AnchorMax = Vec2.One;
            lab.SizeDelta = new Vec2(-20f, 0f);
            var text = label.AddComponent<Text>();
            text.Value = Options[i].Text;
            text.FontSize = ItemFontSize;
            text.Color = ItemTextColor;
            text.Alignment = ItemAlignment;
            text.RaycastTarget = false;
        }
        UISystem.Refresh();
    }

    public void Hide()
    {
        // Often called while the pointer event that closes the list is still being handled:
        // hide now, destroy at the end of the frame.
        var l = list;
        var b = blocker;
        list = null;
        blocker = null;
        if (l != null && !l.IsDestroyed) { l.SetActive(false); SceneObject.Destroy(l); }
        if (b != null && !b.IsDestroyed) { b.SetActive(false); SceneObject.Destroy(b); }
    }

    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsExpanded) Hide();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OnValueChanged = new UIEvent<int>();
        list = null;
        blocker = null;
    }
}
