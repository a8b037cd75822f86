/*
 * Runs as a state machine, one step per Update, with `phase` deciding what the frame does. It
 * waits for start-up and picks the model, then alternates between requesting the level and waiting
 * for it to be ready, and finally feeds a press, a circular drag and a release before quitting.
 * The public properties collect the results as the run goes.
 */
using System.Diagnostics;
using Tessaro.Content.Models;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;

namespace Tessaro.RenderBench;

/// <summary>Opens the largest model a few times, then drags a part of it, feeding the pointer itself.</summary>
public sealed class PlayBenchDriver : Component
{
    const int Openings = 5;

    public string ModelKey { get; private set; } = "";
    public int Triangles { get; private set; }
    public int Parts { get; private set; }
    public List<double> TrayMilliseconds { get; } = [];
    public List<double> CutMilliseconds { get; } = [];
    public int DragFirstFrame { get; private set; } = -1;

    int frame, phase, dragFrame, opened;
    /// <summary>
    /// Stamped just before the level is requested and read again in the next phase, so both timing
    /// lists count from the same instant.
    /// </summary>
    long asked;
    Vec2 from;

    protected override void Update()
    {
        frame++;
        var game = GameMgr.instance;
        var input = InputService.Current;
        switch (phase)
        {
            case 0:
                if (game == null || !game.IsStartUpDone || game.firstLoading is { ActiveInHierarchy: true }) return;
                // Server-only models are left out. If nothing else remains, MaxBy gives null and
                // the next line throws.
                var largest = ModelLibrary.AllModels.Where(m => !m.ServerOnly).MaxBy(m => ModelContent.Data(m).TriangleCount)!;
                ModelKey = largest.Key;
                Triangles = ModelContent.Data(largest).TriangleCount;
                var category = ModelLibrary.GetCategory(largest.Category);
                game.generalVariables.index_category = category.Index;
                game.generalVariables.index_model = largest.IndexInCategory;
                phase = 1;
                return;
            case 1:
                asked = Stopwatch.GetTimestamp();
                game!.sceneMgr.LoadSceneGameplay();
                // Covers only the synchronous call; the tray time added later also includes the
                // frames until the level reports ready.
                CutMilliseconds.Add(Stopwatch.GetElapsedTime(asked).TotalMilliseconds);
                phase = 2;
                return;
            case 2:
                if (game!.sliceController is not { IsLevelReady: true } c) return;
                TrayMilliseconds.Add(Stopwatch.GetElapsedTime(asked).TotalMilliseconds);
                Parts = c.maxPartSlice;
                // Openings one to four go back home and repeat; the fifth stays open for the drag,
                // so each list ends with five entries.
                if (++opened < Openings)
                {
                    // Leave without placing anything: the next opening cuts afresh.
                    game.gameEvents.onLeaveGameplay?.Invoke();
                    game.sceneMgr.LoadSceneHome();
                    phase = 1;
                    return;
                }
                from = UIQuery.ScreenCenter(game.uiMgr.uIGameplay!.rect_content!.GetChild(0).SceneObject);
                input.FeedPointerMove(from);
                input.FeedButton(0, true);
                dragFrame = 0;
                phase = 3;
                return;
            case 3:
                // Held still long enough, the press lifts the part; then it circles over the model.
                if (++dragFrame < 30) return;
                if (DragFirstFrame < 0) DragFirstFrame = frame;
                float a = (dragFrame - 30) * 0.05f;
                var centre = new Vec2(Tessaro.Engine.Core.Screen.Width * 0.5f, Tessaro.Engine.Core.Screen.Height * 0.45f);
                input.FeedPointerMove(centre + new Vec2(MathF.Cos(a), MathF.Sin(a)) * Tessaro.Engine.Core.Screen.Width * 0.25f);
                if (dragFrame - 30 >= PlayBench.DragFrames + 5)
                {
                    input.FeedButton(0, false);
                    EngineHost.Current.Quit();
                    // No case handles 4, so any Update after the quit request only advances the
                    // frame counter.
                    phase = 4;
                }
                return;
        }
    }
}
