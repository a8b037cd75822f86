/*
 * Draws one weighted prize each time the popup is enabled, shows its picture and amount, and pays
 * out that same draw on claim. OnEnable stores the chosen entry in indexReward and ShowReward
 * stores the rolled amount in rdRewardValue; ClaimReward only reads the two, so a draw has to come
 * before a claim. RandomReward relies on the running totals that InitReward leaves in the table.
 */
using Tessaro.Engine.Rendering;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The reward for a video watched from the home screen: each showing draws some gold, a hint or two,
/// or a few gems; the claim button grants it and closes the popup.
/// </summary>
public class PopupRewardFree : BaseUI
{
    public Image? img_reward;
    public Text? txt_reward;
    public DataRewardFree[] dataRewards = [];
    public int indexReward;
    public int rdRewardValue;
    public Text? txt_claim;
    public Button? bt_claim;

    /// <summary>The draws; a test may seed it.</summary>
    public Random random = new();

    protected override void Awake()
    {
        base.Awake();
        InitReward();
    }

    public override void GetAllComponents()
    {
        img_reward = Widget<Image>("img_reward");
        txt_reward = Widget<Text>("txt_reward");
        txt_claim = Widget<Text>("txt_claim");
        bt_claim = Widget<Button>("bt_claim");
    }

    public override void SetUIEvents()
    {
        Bind(bt_claim, () =>
        {
            ClaimReward();
            Game.popupMgr.HidePopUp(PopupName.PopupRewardFree);
        });
    }

    public override void SetlocalizeText() => RewardText.Set(txt_claim, LocalizeMgr.GetLocalizeString("claim"));

    protected override void OnEnable()
    {
        if (dataRewards.Length == 0)
        {
            InitReward();
        }
        indexReward = RandomReward();
        ShowReward();
    }

    public void InitReward()
    {
        dataRewards =
        [
            new(RewardSpinType.Gold, 30, 50, 60),
            new(RewardSpinType.Hint, 1, 2, 35),
            new(RewardSpinType.Gem, 5, 10, 5),
        ];
        // Turns the separate weights 60, 35 and 5 into running totals 60, 95 and 100. The table is
        // created anew above, so a repeated call does not add the totals up twice.
        for (int i = 1; i < dataRewards.Length; i++)
        {
            dataRewards[i].probability += dataRewards[i - 1].probability;
        }
    }

    public int RandomReward()
    {
        // The roll is 0 to 99, and the first total above it wins: 59 gives gold, 60 gives the
        // hint, 95 gives gems. The last entry needs no test, as it takes whatever is left.
        int r = random.Next(0, 100);
        for (int i = 0; i < dataRewards.Length - 1; i++)
        {
            if (dataRewards[i].probability > r)
            {
                return i;
            }
        }
        return dataRewards.Length - 1;
    }

    public void ShowReward()
    {
        var entry = dataRewards[indexReward];
        // Next excludes its upper bound, so the + 1 lets maxValue itself be drawn.
        rdRewardValue = random.Next(entry.minValue, entry.maxValue + 1);
        if (img_reward != null)
        {
            img_reward.Sprite = GetSpriteReward(entry.rewardType);
        }
        RewardText.Set(txt_reward, RewardText.Plus(rdRewardValue));
    }

    public Sprite? GetSpriteReward(RewardSpinType type) => RewardPrize.Picture(type);

    public void ClaimReward()
    {
        var from = img_reward?.Transform.Position ?? Transform.Position;
        RewardPrize.Grant(Game.prefsMgr, dataRewards[indexReward].rewardType, rdRewardValue, from);
    }
}
