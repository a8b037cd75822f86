namespace Tessaro.Game;

/// <summary>The game's compile-time constants.</summary>
public static class GameConfig
{
    /// <summary>The UI's reference size (portrait); canvases scale it to the window.</summary>
    public const int REFERENCE_WIDTH = 1080;

    public const int REFERENCE_HEIGHT = 1920;

    /// <summary>Until the home screen lands, an interim screen shows the catalogue after start-up.</summary>
    public static readonly bool USE_INTERIM_START_SCREEN = true;

    /// <summary>Separator of every list stored as text.</summary>
    public const char char_split = ':';

    public const string PATH_FIXED_SLICE = "DataFixedSlice/{0}_handlecut";
    public const string ModelHandleCutFileFomat = "{0}_handlecut";
    public const string PATH_DATA_CATEGORY = "DataCategory/{0}";

    // Reward ranges are drawn as integers in [MIN, MAX).
    public const int MIN_REWARD_GOLD_MODEL_FREE = 80;
    public const int MAX_REWARD_GOLD_MODEL_FREE = 100;
    public const int MIN_REWARD_GOLD_MODEL_VIDEO = 100;
    public const int MAX_REWARD_GOLD_MODEL_VIDEO = 120;
    public const int MIN_REWARD_GOLD_MODEL_GOLD = 150;
    public const int MAX_REWARD_GOLD_MODEL_GOLD = 180;
    public const int MIN_REWARD_GOLD_MODEL_GEM = 300;
    public const int MAX_REWARD_GOLD_MODEL_GEM = 350;
    public const int MIN_REWARD_GOLD_REPLAY_ADS = 60;
    public const int MAX_REWARD_GOLD_REPLAY_ADS = 80;
    public const int MIN_REWARD_GOLD_REPLAY_DEF = 30;
    public const int MAX_REWARD_GOLD_REPLAY_DEF = 40;

    /// <summary>Life of a toast text, in seconds.</summary>
    public const float TIME_HIDE_POPUP_TEXT = 1.0f;

    /// <summary>Gold and hints of the first-play bonus.</summary>
    public const int BONUS_GOLD = 1000;
    public const int BONUS_HINT = 3;

    /// <summary>Wins in a run before the rating popup is offered.</summary>
    public const int MAXLEVELWIN_SHOWRATE = 3;

    public const int PriceGoldTurnonEasyMode = 300;
    public const int PriceGoldTurnonPreview = 100;

    /// <summary>Lucky-spin turns per day.</summary>
    public const int MAX_FREE_SPIN = 1;
    public const int MAX_ADS_SPIN = 3;

    /// <summary>Seconds after a hint before the auto-assemble button shows.</summary>
    public const float DelayShowAssemble = 5.0f;
}
