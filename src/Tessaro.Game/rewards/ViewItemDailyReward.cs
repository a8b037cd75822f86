using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>One day cell of the daily-reward popup.</summary>
public class ViewItemDailyReward
{
    public Transform? root;
    public Text? txt_day;
    public Text? txt_gold;
    public Text? txt_gem;
    public Text? txt_hint;
    public SceneObject? go_rewardGold;
    public SceneObject? go_rewardGem;
    public SceneObject? go_rewardHint;
    public SceneObject? go_claimed;
    public SceneObject? go_highlight;

    /// <summary>Height of one amount row when the shown amounts are stacked in the middle of the cell.</summary>
    public const float ROW_HEIGHT = 72f;

    /// <summary>Stacks the shown amounts (gold, gems, hints) around the middle of their area, with no gaps for the hidden ones.</summary>
    public void StackAmounts()
    {
        var shown = new[] { go_rewardGold, go_rewardGem, go_rewardHint }
            .Where(o => o is { ActiveSelf: true } && o.Transform is RectTransform)
            .Select(o => (RectTransform)o!.Transform)
            .ToArray();
        for (int i = 0; i < shown.Length; i++)
        {
            shown[i].AnchoredPosition = shown[i].AnchoredPosition with { Y = ((shown.Length - 1) / 2f - i) * ROW_HEIGHT };
        }
    }

    public static ViewItemDailyReward From(Transform cell) => new()
    {
        root = cell,
        txt_day = TransformUltil.Find<Text>(cell, "txt_day"),
        txt_gold = TransformUltil.Find<Text>(cell, "txt_gold"),
        txt_gem = TransformUltil.Find<Text>(cell, "txt_gem"),
        txt_hint = TransformUltil.Find<Text>(cell, "txt_hint"),
        go_rewardGold = TransformUltil.FindTransformRecursive(cell, "gold")?.SceneObject,
        go_rewardGem = TransformUltil.FindTransformRecursive(cell, "gem")?.SceneObject,
        go_rewardHint = TransformUltil.FindTransformRecursive(cell, "hint")?.SceneObject,
        go_claimed = TransformUltil.FindTransformRecursive(cell, "Claimed")?.SceneObject,
        go_highlight = TransformUltil.FindTransformRecursive(cell, "highLight")?.SceneObject,
    };
}
