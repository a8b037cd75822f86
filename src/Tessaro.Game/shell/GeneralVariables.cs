using Tessaro.Engine.Core;
namespace Tessaro.Game;

/// <summary>Run-time state shared by the whole game; nothing here is persisted.</summary>
public class GeneralVariables
{
    public GameMgr gameMgr;

    /// <summary>x of the home canvas's local scale (written by the popup manager).</summary>
    public float mainCanvasScale;

    public int index_category;
    public int index_model;

    /// <summary>Set and cleared only by the event bus's default pause handlers.</summary>
    public bool isPauseGame;

    /// <summary>A category the last finished level unlocked, or -1.</summary>
    public int indexNewCategoryUnlock;

    public Vec2 sizeCanvas;
    public int cntWinLevel;
    public bool isShowDialogRate;

    /// <summary>Folder of downloaded model asset packs.</summary>
    public string Path_Asset_Bundle;

    /// <summary>Folder of the picture the summary writes for sharing.</summary>
    public string Path_Share_Save;

    public bool unlock_easymode;
    public bool unlock_showpreview;
    public bool isOnEasymode;
    public bool isOnPreview;

    public LanguageId currentLanguage;

    /// <summary>Toast text for a missing rewarded video, in the player's language (also after a switch).</summary>
    public string TEXT_VIDEO_NOT_AVAILABLE => LocalizeMgr.GetLocalizeString("video_ads_error");

    public GeneralVariables(GameMgr gameMgr)
    {
        this.gameMgr = gameMgr;
        indexNewCategoryUnlock = -1;
        Path_Asset_Bundle = Application.DataPath + "/Asset Bundle/";
        Path_Share_Save = Application.DataPath + "/Share files/";
    }

    /// <summary>Values that need the localisation table; runs after it exists.</summary>
    public void InitVariable()
    {
        // The no-video toast is read when shown, so it follows the language the player picked.
    }
}
