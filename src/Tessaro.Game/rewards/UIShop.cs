/*
 * Ties the shop's rows to the pack table and handles buying. GetAllComponents collects the rows,
 * SetUIEvents binds their buttons, and SetDataToUI fills them from the pack whose id equals the
 * row's name. A tap goes through Buy to Pay, which checks and charges one currency before
 * ClaimReward grants the pack. Balances live in the prefs; the two bars only mirror them, redrawn
 * on enable and by the gold and gem change events.
 */
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The shop tab: packs for gold or gems that give gold, gems, hints or no more ads. Its own bars show
/// a purchase at once; the home header counts up as the coins arrive.
/// </summary>
public class UIShop : BaseUI
{
    /// <summary>
    /// Compared with the row's object name, so the two must match exactly, including case and the
    /// space.
    /// </summary>
    public const string PACK_REMOVE_ADS = "remove ads";

    public Text? txt_goldbar;
    public Text? txt_gembar;
    public Text? txt_removeads;
    public List<ViewItemShop> itemShops = new();

    protected override void Awake()
    {
        GameMgr.instance.uiMgr.uIShop = this;
        base.Awake();
        // Works on the rows already in itemShops; with an empty list it would fill nothing.
        SetDataToUI();
    }

    public override void GetAllComponents()
    {
        var goldBar = TransformUltil.FindTransformRecursive(Transform, "currency_gold");
        var gemBar = TransformUltil.FindTransformRecursive(Transform, "currency_gem");
        txt_goldbar = goldBar == null ? null : TransformUltil.Find<Text>(goldBar, "txt_gold");
        txt_gembar = gemBar == null ? null : TransformUltil.Find<Text>(gemBar, "txt_gem");
        // Emptied first so that a second call does not list each row twice.
        itemShops.Clear();
        var rows = TransformUltil.FindTransformRecursive(Transform, "ContentItems");
        int packs = Game.gameDataMgr.dataShop.m_datashop.items?.Length ?? 0;
        // Stops at the shorter of the table and the row list: with 5 packs and 8 rows, the first 5
        // rows are taken and the rest are left as they are. A missing table counts as 0 packs.
        for (int i = 0; rows != null && i < packs && i < rows.ChildCount; i++)
        {
            itemShops.Add(ViewItemShop.From(rows.GetChild(i)));
        }
    }

    public override void SetUIEvents()
    {
        foreach (var item in itemShops)
        {
            var row = item;
            Bind(row.bt_buy, () => Buy(row));
        }
    }

    public override void AddDelegateEvent()
    {
        base.AddDelegateEvent();
        // Each handler added here needs its matching removal in RemoveDelegateEvent, or the events
        // would go on calling this screen.
        Game.gameEvents.onGoldChange += UpdateUIGold;
        Game.gameEvents.onGemChange += UpdateUIGem;
    }

    public override void RemoveDelegateEvent()
    {
        base.RemoveDelegateEvent();
        // Goes through GameMgr.instance with a null check, so removal is skipped when the manager
        // or its events no longer exist.
        if (GameMgr.instance?.gameEvents is { } events)
        {
            events.onGoldChange -= UpdateUIGold;
            events.onGemChange -= UpdateUIGem;
        }
    }

    public override void SetlocalizeText() => RewardText.Set(txt_removeads, LocalizeMgr.GetLocalizeString("remove_ads"));

    protected override void OnEnable()
    {
        // Reads both balances afresh on each enable, so the bars do not depend on a change event
        // to be right.
        UpdateUIGold();
        UpdateUIGem();
    }

    /// <summary>Fills the rows' prices and reward labels from the shop table.</summary>
    public void SetDataToUI()
    {
        foreach (var item in itemShops)
        {
            var pack = Game.gameDataMgr.dataShop.GetPackByID(item.packname);
            if (pack == null)
            {
                // A row whose name matches no pack cannot be bought, so its button is hidden and
                // its labels stay untouched.
                item.bt_buy?.SceneObject.SetActive(false);
                continue;
            }
            // A price of 0 means the pack is not sold for that currency. With neither price set,
            // both price objects keep their current state.
            if (pack.priceGold > 0)
            {
                item.priceGold?.SetActive(true);
                item.priceGem?.SetActive(false);
                RewardText.Set(item.txt_priceGold, RewardText.Num(pack.priceGold));
            }
            if (pack.priceGem > 0)
            {
                item.priceGem?.SetActive(true);
                item.priceGold?.SetActive(false);
                RewardText.Set(item.txt_priceGem, RewardText.Num(pack.priceGem));
            }
            // Each later reward overwrites the label: the last positive one is what the row shows.
            if (pack.rewardGold > 0)
            {
                RewardText.Set(item.txt_reward, RewardText.Plus(pack.rewardGold));
            }
            if (pack.rewardGem > 0)
            {
                RewardText.Set(item.txt_reward, RewardText.Plus(pack.rewardGem));
            }
            if (pack.rewardHint > 0)
            {
                RewardText.Set(item.txt_reward, RewardText.Plus(pack.rewardHint));
            }
            // This row's reward label carries words instead of an amount; keeping it in
            // txt_removeads lets SetlocalizeText write the translated text there.
            if (item.packname == PACK_REMOVE_ADS)
            {
                txt_removeads = item.txt_reward;
            }
        }
    }

    /// <summary>The buy button: each currency the pack is priced in is charged and granted on its own, or its popup shown.</summary>
    public void Buy(ViewItemShop item)
    {
        var pack = Game.gameDataMgr.dataShop.GetPackByID(item.packname);
        if (pack == null)
        {
            return;
        }
        var prefs = Game.prefsMgr;
        // A pack with no positive price falls through both checks: nothing is charged or granted.
        if (pack.priceGold > 0)
        {
            Pay(item, pack.priceGold, () => prefs.Gold, v => prefs.Gold = v, PopupName.PopupNotEnoughGold);
        }
        if (pack.priceGem > 0)
        {
            Pay(item, pack.priceGem, () => prefs.Gem, v => prefs.Gem = v, PopupName.PopupNotEnoughGem);
        }
    }

    /// <summary>Charges one currency and grants the pack, or shows that currency's not-enough popup.</summary>
    private void Pay(ViewItemShop item, int price, Func<int> balance, Action<int> setBalance, PopupName notEnough)
    {
        // A balance equal to the price is enough: 200 gold buys a pack costing 200 and leaves 0.
        // The balance and setBalance delegates let the same steps serve gold and gems.
        if (balance() < price)
        {
            Game.popupMgr.ShowPopup(notEnough, CanvasType.CanvasPopupHome);
            return;
        }
        setBalance(balance() - price);
        ClaimReward(item);
    }

    /// <summary>
    /// Grants the pack without checking or taking any payment, so Pay calls it only after charging.
    /// The rewards are tested independently, and one pack can give several kinds at once.
    /// </summary>
    public void ClaimReward(ViewItemShop itemShop)
    {
        var pack = Game.gameDataMgr.dataShop.GetPackByID(itemShop.packname);
        if (pack == null)
        {
            return;
        }
        var prefs = Game.prefsMgr;
        // Gold and gems fly from the buy button, or from the shop's own position when the row has
        // no button.
        var from = itemShop.bt_buy?.Transform.Position ?? Transform.Position;
        if (pack.rewardGold > 0)
        {
            prefs.Gold += pack.rewardGold;
            UltilEffect.FlyToHeader(from, CurrencyType.Gold, pack.rewardGold);
        }
        if (pack.rewardGem > 0)
        {
            prefs.Gem += pack.rewardGem;
            UltilEffect.FlyToHeader(from, CurrencyType.Gem, pack.rewardGem);
        }
        if (pack.rewardHint > 0)
        {
            prefs.Hint += pack.rewardHint;
            // The hint's flight uses fixed points and ignores the button's position.
            UltilEffect.InstantiateCurrencyFly(1, new Vec2(0f, 1.5f), new Vec2(1.65f, 6.55f), CurrencyType.Hint, pack.rewardHint);
        }
        if (pack.rewardRemoveAds)
        {
            // The flag is set even when there is no ads manager; only hiding the banner depends on
            // one.
            prefs.RemoveAds = true;
            Game.adsMgr?.HideBanner();
            Log.Info("shop: advertising removed");
        }
    }

    public void UpdateUIGold() => RewardText.Set(txt_goldbar, RewardText.Num(Game.prefsMgr.Gold));

    public void UpdateUIGem() => RewardText.Set(txt_gembar, RewardText.Num(Game.prefsMgr.Gem));
}
