using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>The widgets and state of one catalogue row: its header bar and its grid of model cells.</summary>
public sealed class ViewCategoryUI
{
    public Button? bt_main;
    public Image? img_preview;
    public Image? img_bgtab;
    public Image? img_head;
    public Text? txt_categoryname;
    public Text? txt_progress;
    public SceneObject? go_lock;
    public SceneObject? go_arrow;
    public List<ViewModelUI> modelItems = [];
    public RectTransform? rectContent;
    public RectTransform? rectScrollView;
    public RectTransform? rectCategory;
    public bool isExpand;
    public bool dataLoaded;
    public SceneObject? flag_new;
    public Sprite? spriteBar;
}
