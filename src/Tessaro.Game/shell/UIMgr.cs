namespace Tessaro.Game;

/// <summary>
/// Registry of the screens that others call directly. Each screen writes itself into its field when
/// it is created, so every field may still be empty: check before use.
/// </summary>
public class UIMgr
{
    public GameMgr gameMgr;

    public UIGameplay? uIGameplay;
    public UIMainHome? uIMainHome;
    public UITabHome? uITabHome;
    public UIMyWork? uIMyWork;
    public PopupBuyModel? popupBuyModel;
    public PopupUnlockPreCategory? popupUnlockPreCategory;
    public UISumary? uISumary;
    public UIShop? uIShop;

    /// <summary>The home screen's header, which flying coins count into; the home screen sets it.</summary>
    public IHomeHeader? homeHeader;
    public PopupVideoNotAvailable? popupVideoNotAvailable;
    public PopupTurnOnEasyMode? popupTurnOnEasyMode;
    public PopupTurnOnPreview? popupTurnOnPreview;
    public PopupNewCategoryUnlocked? popupNewCategoryUnlocked;

    public UIMgr(GameMgr gameMgr)
    {
        this.gameMgr = gameMgr;
    }
}
