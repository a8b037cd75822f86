/*
 * Explains a locked category through the one before it: how many of that category's models must be
 * completed, and how many are done. SetDescription fills in both texts and remembers the category,
 * so that SetlocalizeText can build them again in a new language. The confirm button only hides
 * the popup.
 */
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Says what unlocks a locked category and how far the player has come.</summary>
public class PopupUnlockPreCategory : BaseUI
{
    public Text? txt_description;
    public Text? txt_currentProcess;
    public Text? txt_confirm;

    private Button? bt_confirm;
    /// <summary>
    /// The category last described; -1 until SetDescription accepts one.
    /// </summary>
    private int shownCategory = -1;

    protected override void Awake()
    {
        Game.uiMgr.popupUnlockPreCategory = this;
        base.Awake();
    }

    public override void GetAllComponents()
    {
        txt_description = Widget<Text>("txt_description");
        txt_currentProcess = Widget<Text>("txt_currentProcess");
        txt_confirm = Widget<Text>("txt_confirm");
        bt_confirm = Widget<Button>("bt_confirm");
    }

    public override void SetUIEvents() => Bind(bt_confirm, () => Game.popupMgr.HidePopUp(PopupName.PopupUnlockPreCategory));

    public override void SetlocalizeText()
    {
        if (txt_confirm != null)
        {
            txt_confirm.Value = LocalizeMgr.GetLocalizeString("confirm");
        }
        // A language switch while it is open re-words the condition too.
        if (shownCategory > 0)
        {
            SetDescription(shownCategory);
        }
    }

    /// <summary>A category's name in the player's language, as its row shows it.</summary>
    public static string CategoryName(DataCategory data, int index) =>
        LocalizeMgr.GetLocalizeString(data.GetDataCategory(index).key_categoty ?? data.key_categories[index]);

    public void SetDescription(int index_cate)
    {
        var data = Game.gameDataMgr.dataCategory;
        // Category 0 is refused because it has no predecessor to read the progress from.
        if (index_cate < 1 || index_cate >= data.maxCategory)
        {
            return;
        }
        shownCategory = index_cate;
        var category = data.GetDataCategory(index_cate);
        var previous = data.GetDataCategory(index_cate - 1);
        if (txt_description != null)
        {
            // The translated text receives, in this order, the number needed, the previous
            // category's model count and its name; a translation may use them as {0}, {1} and {2}.
            txt_description.Value = string.Format(LocalizeMgr.GetLocalizeString("category_condition_unlock"),
                category.conditionUnlock, previous.maxModel, CategoryName(data, index_cate - 1));
        }
        if (txt_currentProcess != null)
        {
            // Progress is counted in the previous category against this one's condition, for
            // example 4 done of 10 needed.
            txt_currentProcess.Value = string.Format(LocalizeMgr.GetLocalizeString("categoty_current_progress"),
                previous.cntModelComplete, category.conditionUnlock);
        }
    }
}
