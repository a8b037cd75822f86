/*
 * Shows a category's picture and unlock line, waits three seconds, then shrinks and moves the
 * picture to a given position and hides the popup. OnEnable puts the picture back to its starting
 * place and size, since the flight leaves it small and far away. SetContent supplies the texts and
 * starts the wait, so it is called once per showing.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Celebrates a category that opened during play, then flies its picture to the category's row.</summary>
public class PopupNewCategoryUnlocked : BaseUI
{
    public Image? img_category;
    public Text? txt_unlock;
    public StateAnimator? m_animator;
    public Vec2 def_pos_imgcategory = new(0, 300);
    public Vec2 target_pos_imgcategory;
    public float duration_fly = 0.5f;
    public Vec3 target_scale = new(0.2f, 0.2f, 0.2f);

    protected override void Awake()
    {
        Game.uiMgr.popupNewCategoryUnlocked = this;
        base.Awake();
    }

    public override void GetAllComponents()
    {
        img_category = Widget<Image>("img_category");
        txt_unlock = Widget<Text>("txt_unlock");
        m_animator = GetComponent<StateAnimator>();
    }

    protected override void OnEnable()
    {
        if (img_category == null)
        {
            return;
        }
        // Tweens are stopped on both handles before the reset, or a flight still running would
        // move the picture off its start again.
        Tween.Kill(img_category.Transform);
        Tween.Kill(img_category.RectTransform);
        m_animator?.Play("show");
        img_category.RectTransform.AnchoredPosition = def_pos_imgcategory;
        img_category.Transform.LocalScale = Vec3.One;
    }

    /// <summary>
    /// "{0} {1}!": the category's name and the word "unlocked". Japanese puts no space between words,
    /// so where the word starts with a wide character ("が解放されました") the two are joined.
    /// </summary>
    public static string UnlockLine(string name, string unlocked)
    {
        // The length check comes first because GetRuneAt throws on an empty string. "が" is U+304C,
        // above the limit, so it is joined to the name; "unlocked" starts with U+0075 and gives
        // "Animals unlocked!".
        bool wide = unlocked.Length > 0 && System.Text.Rune.GetRuneAt(unlocked, 0).Value >= 0x2E80;
        return wide ? string.Format("{0}{1}!", name, unlocked) : string.Format("{0} {1}!", name, unlocked);
    }

    public void SetContent(Sprite? sprite_cate, string name_cate, Vec2 pos_cate)
    {
        if (img_category != null)
        {
            img_category.Sprite = sprite_cate;
        }
        if (txt_unlock != null)
        {
            txt_unlock.Value = UnlockLine(name_cate, LocalizeMgr.GetLocalizeString("unlocked"));
        }
        target_pos_imgcategory = pos_cate;
        Game.DelayActionUseCoroutine(3f, () =>
        {
            // The popup may have been hidden during the wait, and then there is nothing left to
            // fly.
            if (!SceneObject.ActiveSelf || img_category == null)
            {
                return;
            }
            m_animator?.Play("hide");
            img_category.Transform.TweenScale(target_scale, duration_fly).SetEase(Ease.Linear);
            // The move goes to a world position and keeps the picture's own Z; it lasts as long as
            // the shrink, so hiding on its completion ends both.
            img_category.Transform.TweenMove(new Vec3(pos_cate.X, pos_cate.Y, img_category.Transform.Position.Z), duration_fly)
                .SetEase(Ease.Linear)
                .OnComplete(() => Game.popupMgr.HidePopUp(PopupName.PopupNewCategoryUnlocked));
        });
    }
}
