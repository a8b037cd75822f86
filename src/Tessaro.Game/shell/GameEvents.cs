/*
 * Carries game notifications between raisers and subscribers, and turns four of them into the
 * pause state. The constructor stores the root and adds the default handlers, which all end in
 * SetPaused. That method writes both the shared isPauseGame flag and the engine's time scale,
 * keeping the two in step. The other events have no handler of their own here.
 */
using Tessaro.Engine.Core;
namespace Tessaro.Game;

/// <summary>
/// The game's event bus: one multicast list per event, raised synchronously on the caller's stack.
/// A raiser checks for subscribers first (<c>gameEvents.onGoldChange?.Invoke()</c>). The four
/// default handlers own the pause state and are added first, so they run before anyone else.
/// </summary>
public class GameEvents
{
    public delegate void OnRestartGame();
    public delegate void OnGoldChange();
    public delegate void OnGemChange();
    public delegate void OnHintChange();
    public delegate void OnEndGame(bool isVictory);
    public delegate void OnPauseGame();
    public delegate void OnResumeGame();
    public delegate void OnPointerDownPart(int indexScrollView);
    public delegate void OnBeginDragPart(int indexScrollView);
    public delegate void OnEndDragPart(int indexScrollView);
    public delegate void OnUndoStep();
    public delegate void OnShowHint(int indexPart);
    public delegate void OnModelChange();
    public delegate void OnCategoryChange();
    public delegate void OnLeaveGameplay();
    public delegate void OnDarkmodeChange();
    public delegate void OnShowPreview(bool isShow);
    public delegate void OnSwitchEasymode(bool turnon);
    public delegate void OnSwitchPreview(bool turnon);
    public delegate void OnRunTutStep(int step);
    public delegate void OnAutoAssemble();
    public delegate void OnLanguageChange();

    public GameMgr? gameMgr;

    /// <summary>
    /// These are plain delegate fields, so subscribe with += and leave with -=; a plain assignment
    /// would drop the handlers already there, including the pause ones.
    /// </summary>
    public OnRestartGame? onRestart;
    public OnGoldChange? onGoldChange;
    public OnGemChange? onGemChange;
    public OnHintChange? onHintChange;
    public OnEndGame? onEndGame;
    public OnPauseGame? onPauseGame;
    public OnResumeGame? onResumeGame;
    public OnPointerDownPart? onPointerDownPart;
    public OnBeginDragPart? onBeginDragPart;
    public OnEndDragPart? onEndDragPart;
    public OnUndoStep? onUndoStep;
    public OnShowHint? onShowHint;
    public OnModelChange? onModelChange;
    public OnCategoryChange? onCategoryChange;
    public OnLeaveGameplay? onLeaveGameplay;
    public OnDarkmodeChange? onDarkmodeChange;
    public OnShowPreview? onShowPreview;
    public OnSwitchEasymode? onSwitchEasymode;
    public OnSwitchPreview? onSwitchPreview;
    public OnRunTutStep? onRunTutStep;
    public OnAutoAssemble? onAutoAssemble;
    public OnLanguageChange? onLanguageChange;

    public GameEvents(GameMgr? gameMgr)
    {
        this.gameMgr = gameMgr;
        AddDefaulEvent();
    }

    /// <summary>Adds the pause-state handlers; called once, when the bus is built.</summary>
    public void AddDefaulEvent()
    {
        onPauseGame += PauseGame;
        onResumeGame += ResumeGame;
        // Restarting or leaving also clears a pause; otherwise a level left while paused would
        // keep the time scale at 0 and hold game-time delays such as DelayActionUseCoroutine.
        onRestart += RestartGame;
        onLeaveGameplay += LeaveGameplay;
    }

    private void PauseGame() => SetPaused(true);

    private void ResumeGame() => SetPaused(false);

    private void RestartGame() => SetPaused(false);

    private void LeaveGameplay() => SetPaused(false);

    /// <summary>
    /// Pauses are not counted: after two pause events, a single resume sets the game running again.
    /// </summary>
    private void SetPaused(bool paused)
    {
        // With no root or no variables only the flag is skipped; the time scale below still
        // changes.
        if (gameMgr?.generalVariables is { } variables)
        {
            variables.isPauseGame = paused;
        }
        Time.TimeScale = paused ? 0f : 1f;
    }
}
