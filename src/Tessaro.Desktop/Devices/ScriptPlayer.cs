/*
 * Plays a fixed list of scripted steps into an InputService, once per call to Feed.
 * RaylibInputBackend.Poll calls Feed in place of reading the mouse while Active is true. Feed
 * first sends the releases queued by earlier frames, then plays the steps that have become due and
 * marks them done. Screenshots, resizes and quitting are not input, so they are only left in
 * properties for the host to act on.
 */
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
namespace Tessaro.Desktop.Devices;

/// <summary>Plays an <see cref="InputScript"/> into the engine's input model, frame by frame.</summary>
public sealed class ScriptPlayer
{
    /// <summary>
    /// Parallel to _done: the step at index i is played once, when _done[i] turns true.
    /// </summary>
    readonly IReadOnlyList<ScriptedAction> _actions;
    readonly bool[] _done;
    readonly List<(int frame, Action<InputService> feed)> _later = [];

    public ScriptPlayer(InputScript script)
    {
        _actions = script.Actions;
        _done = new bool[_actions.Count];
    }

    /// <summary>
    /// Depends on the script having steps, not on steps remaining, so it stays true after the last
    /// one and the mouse stays ignored.
    /// </summary>
    public bool Active => _actions.Count > 0;

    /// <summary>True once every step has been played (the host may then quit when asked to).</summary>
    public bool Finished => Array.TrueForAll(_done, d => d) && _later.Count == 0;

    public bool QuitRequested { get; private set; }

    /// <summary>A window size the script asked for at this frame; the host applies it at the next.</summary>
    public (int Width, int Height)? PendingResize { get; set; }

    /// <summary>Screenshots the script asked for at this frame; the host writes them after drawing.</summary>
    public List<string> PendingScreenshots { get; } = [];

    public void Feed(InputService input, int frame, double seconds, Func<Vec2, Vec2> toScreen)
    {
        // Runs backwards so RemoveAt does not shift entries still to be visited. It comes before
        // the steps so an earlier tap's release precedes a new press in the same frame.
        for (int i = _later.Count - 1; i >= 0; i--)
        {
            if (_later[i].frame > frame) continue;
            _later[i].feed(input);
            _later.RemoveAt(i);
        }
        for (int i = 0; i < _actions.Count; i++)
        {
            if (_done[i]) continue;
            var a = _actions[i];
            // A frame number wins over a time. A step without a frame must have Seconds, or Value
            // throws. Using >= means a skipped frame delays a step instead of losing it.
            bool due = a.Frame is { } f ? frame >= f : seconds >= a.Seconds!.Value;
            if (!due) continue;
            _done[i] = true;
            // A resize carries a window size in Position, so it must not be scaled like a pointer
            // position.
            var pos = a.Kind == ScriptedActionKind.Resize ? a.Position : toScreen(a.Position);
            switch (a.Kind)
            {
                case ScriptedActionKind.Move:
                    input.FeedPointerMove(pos);
                    break;
                case ScriptedActionKind.Down:
                    input.FeedPointerMove(pos);
                    input.FeedButton(0, true);
                    break;
                case ScriptedActionKind.Up:
                    input.FeedPointerMove(pos);
                    input.FeedButton(0, false);
                    break;
                case ScriptedActionKind.Tap:
                    input.FeedPointerMove(pos);
                    input.FeedButton(0, true);
                    // A tap played at frame 10 is released by the call for frame 12.
                    _later.Add((frame + 2, inp => inp.FeedButton(0, false)));
                    break;
                case ScriptedActionKind.Wheel:
                    input.FeedScroll(new Vec2(0, a.Amount));
                    break;
                case ScriptedActionKind.Key:
                    if (RaylibInputBackend.ParseKey(a.Key) is { } key)
                    {
                        input.FeedKey(key, true);
                        _later.Add((frame + 1, inp => inp.FeedKey(key, false)));
                    }
                    else
                    {
                        Log.Warning($"input script line {a.LineNumber}: unknown key '{a.Key}'");
                    }
                    break;
                case ScriptedActionKind.Screenshot:
                    PendingScreenshots.Add(a.Key);
                    break;
                case ScriptedActionKind.Resize:
                    PendingResize = ((int)a.Position.X, (int)a.Position.Y);
                    break;
                case ScriptedActionKind.Quit:
                    QuitRequested = true;
                    break;
            }
        }
    }
}
