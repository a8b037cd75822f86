namespace Tessaro.Game;

/// <summary>
/// Registry of the screens that others call directly. Each screen writes itself into its field when
/// it is created, so every field may still be empty: check before use.
/// </summary>
public class UIMgr
{
    public GameMgr gameMgr;

    public UIGameplay? uIGameplay;
    // uIMainHome, uITabHome, uIMyWork, uIShop, popupBuyModel and popupUnlockPreCategory register here as they land.
    public UISumary? uISumary;
    public UIShop? uIShop;

    /// <summary>The home screen's header, which flying coins count into; the home screen sets it.</summary>
    public IHomeHeader? homeHeader;
    public PopupVideoNotAvailable? popupVideoNotAvailable;
    public PopupTurnOnEasyMode? popupTurnOnEasyMode;
    public PopupTurnOnPreview? popupTurnOnPreview;
    // popupNewCategoryUnlocked registers here as it lands.

    public UIMgr(GameMgr gameMgr)
    {
        this.gameMgr = gameMgr;
    }
}
