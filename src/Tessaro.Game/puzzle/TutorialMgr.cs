using Tessaro.Engine.Core;

namespace Tessaro.Game;

/// <summary>
/// The first run's tutorial: eight steps announced on the bus, each component applying its own locks
/// for the step; actions of the player advance it. Runs only in the very first run of the app.
/// </summary>
public class TutorialMgr
{
    public GameMgr gameMgr;
    public int currentStep;
    public bool isRunningTut;
    public int maxStep;
    public int indexPartTut = -1;
    public bool isLockRotatePart;
    public List<string> TutDescriptions = new();

    public TutorialMgr(GameMgr _gamemgr)
    {
        gameMgr = _gamemgr;
        var prefs = gameMgr.prefsMgr;
        if (!prefs.IsTutorialDone && prefs.IsFirstPlay)
        {
            InitContent();
            AddDelegateEvent();
            isRunningTut = true;
        }
    }

    /// <summary>The step texts, read once at start-up (before the stored language applies).</summary>
    public void InitContent()
    {
        TutDescriptions.Clear();
        for (int i = 1; i <= 8; i++)
        {
            TutDescriptions.Add(LocalizeMgr.GetLocalizeString(StepTextKey(i), LanguageId.English));
        }
        maxStep = TutDescriptions.Count;
    }

    /// <summary>The texts-table key of step n's instruction, counting from 1 ("tut_step_1" … "tut_step_8").</summary>
    public static string StepTextKey(int n) => "tut_step_" + n;

    public void AddDelegateEvent()
    {
        gameMgr.gameEvents.onRunTutStep += OnRunTutStep;
    }

    public void StarTut() => gameMgr.gameEvents.onRunTutStep?.Invoke(currentStep);

    public void NextStepTut()
    {
        currentStep++;
        gameMgr.gameEvents.onRunTutStep?.Invoke(currentStep);
    }

    public void OnRunTutStep(int step)
    {
        currentStep = step;
        if (step >= maxStep)
        {
            gameMgr.prefsMgr.IsTutorialDone = true;
            isLockRotatePart = false;
            isRunningTut = false;
            return;
        }
        switch (step)
        {
            case 0:
            case 1:
            case 4:
                isLockRotatePart = true;
                break;
            case 3:
                isLockRotatePart = false;
                break;
            default:
                indexPartTut = -1;
                isLockRotatePart = false;
                break;
        }
    }
}
