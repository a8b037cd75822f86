/*
 * Keys the template map in PopupMgr: a value needs a row in ResourcePaths there, or the dictionary
 * lookup throws when the screen is shown, hidden or queried. The first and third rows are matched
 * by position.
 */
namespace Tessaro.Game;

/// <summary>Every screen and popup, by the value the screen manager shows it under.</summary>
public enum PopupName
{
    UIGameplay = 0,
    UIMainHome = 1,
    UITabHome = 2,
    UIMywork = 3,
    UIShop = 4,
    UISetting = 5,
    UISumary = 6,
    PopupPause = 7,
    PopupBuyModel = 8,
    PopupNotEnoughMoney = 9,
    PopupUnlockPreCategory = 10,
    PopupWatchvideoHint = 11,
    PopupNotEnoughGold = 12,
    PopupNotEnoughGem = 13,
    PopupQuit = 14,
    UIDailyReward = 15,
    PopupRate = 16,
    PopupVideoNotAvailable = 17,
    PopupDownloadModel = 18,
    PopupTurnOnEasyMode = 19,
    PopupTurnOnPreview = 20,
    UITutorial = 21,
    PopupRewardFree = 22,
    PopupLuckySpin = 23,
    PopupNewCategoryUnlocked = 24,
}
