/*
 * Gathers references to one model cell's widgets by searching its scene tree by name, so that
 * later code can use them without another search. Find fills a new view in two passes: first the
 * widgets looked up from the cell, then the price and ad-count texts, which are looked up under
 * the flags found in the first pass. It changes nothing in the scene, and the view keeps what was
 * found at that moment.
 */
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>The widgets of one model cell, in the catalogue or the gallery.</summary>
public sealed class ViewModelUI
{
    public Transform? trSelf;
    public Button? bt_main;
    public Image? img_bg;
    public Image? img_process;
    public SceneObject? go_process;
    public Text? txt_nameModel;
    public SceneObject? go_lock;
    public SceneObject? flag_special;
    public SceneObject? flag_gold;
    public SceneObject? flag_gem;
    public SceneObject? flag_ads;
    public SceneObject? flag_new;
    public Image? img_preview;
    public Text? txt_priceGold;
    public Text? txt_priceGem;
    public Text? txt_cntAds;

    /// <summary>Looks the cell's widgets up under <paramref name="cell"/>; <paramref name="lockName"/> is "go_lock" in the catalogue, "img_lock" in the gallery.</summary>
    public static ViewModelUI Find(Transform cell, string lockName = "go_lock")
    {
        // A name with no match gives null instead of throwing, so a misspelt or renamed object
        // shows up only as an empty field.
        SceneObject? Obj(string name) => TransformUltil.FindTransformRecursive(cell, name)?.SceneObject;
        var view = new ViewModelUI
        {
            trSelf = cell,
            bt_main = cell.SceneObject.GetComponent<Button>(),
            img_bg = TransformUltil.Find<Image>(cell, "img_bg"),
            img_process = TransformUltil.Find<Image>(cell, "img_process"),
            go_process = Obj("process"),
            txt_nameModel = TransformUltil.Find<Text>(cell, "txt_name"),
            go_lock = Obj(lockName),
            flag_special = Obj("Flag special"),
            flag_gold = Obj("Flag gold"),
            flag_gem = Obj("Flag gem"),
            flag_ads = Obj("Flag ads"),
            flag_new = Obj("Flag_new"),
            img_preview = TransformUltil.Find<Image>(cell, "img_preview"),
        };
        // Each text is searched from its own flag, so a cell without "Flag gold" leaves both
        // flag_gold and txt_priceGold null.
        if (view.flag_gold != null)
        {
            view.txt_priceGold = TransformUltil.Find<Text>(view.flag_gold.Transform, "txt_pricegold");
        }
        if (view.flag_gem != null)
        {
            view.txt_priceGem = TransformUltil.Find<Text>(view.flag_gem.Transform, "txt_pricegem");
        }
        if (view.flag_ads != null)
        {
            view.txt_cntAds = TransformUltil.Find<Text>(view.flag_ads.Transform, "txt_cntAds");
        }
        return view;
    }
}
