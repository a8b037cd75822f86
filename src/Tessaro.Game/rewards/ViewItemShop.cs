/*
 * Gathers the widgets of one shop row by name into a plain holder, so that UIShop can bind and
 * fill the row without searching for them again.
 */
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>One pack row of the shop; the row's name is the pack's id.</summary>
public class ViewItemShop
{
    /// <summary>
    /// UIShop looks the pack up by this name, so renaming the row's object breaks the link to its
    /// pack.
    /// </summary>
    public string packname = "";
    public Text? txt_reward;
    public Button? bt_buy;
    public SceneObject? priceGold;
    public SceneObject? priceGem;
    public Text? txt_priceGold;
    public Text? txt_priceGem;

    public static ViewItemShop From(Transform row)
    {
        var item = new ViewItemShop
        {
            packname = row.SceneObject.Name,
            txt_reward = TransformUltil.Find<Text>(row, "txt_reward"),
            bt_buy = TransformUltil.Find<Button>(row, "bt_buy"),
        };
        // The price objects are searched for beneath the buy button; without one, all four price
        // fields stay null.
        if (item.bt_buy != null)
        {
            var buy = item.bt_buy.Transform;
            item.priceGold = TransformUltil.FindTransformRecursive(buy, "priceGold")?.SceneObject;
            item.priceGem = TransformUltil.FindTransformRecursive(buy, "priceGem")?.SceneObject;
            item.txt_priceGold = item.priceGold == null ? null : TransformUltil.Find<Text>(item.priceGold.Transform, "txt_priceGold");
            item.txt_priceGem = item.priceGem == null ? null : TransformUltil.Find<Text>(item.priceGem.Transform, "txt_priceGem");
        }
        return item;
    }
}
