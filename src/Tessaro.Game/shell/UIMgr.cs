namespace Tessaro.Game;

/// <summary>
/// Registry of the screens that others call directly. Each screen writes itself into its field when
/// it is created, so every field may still be empty: check before use.
/// </summary>
public class UIMgr
{
    public GameMgr gameMgr;

    // Screens register themselves here as they land, in this order: uIGameplay, uIMainHome, uITabHome,
    // uIMyWork, uIShop, popupBuyModel, popupUnlockPreCategory, uISumary, popupVideoNotAvailable,
    // popupTurnOnEasyMode, popupTurnOnPreview, popupNewCategoryUnlocked.

    public UIMgr(GameMgr gameMgr)
    {
        this.gameMgr = gameMgr;
    }
}
