/*
 * Checks the event bus, whose events are plain delegate fields. The GameEvents constructor
 * subscribes default handlers to the pause events, so they come before handlers added later. On
 * the root's bus they set both the time scale and the root's pause flag; a bus built with a null
 * root has only the time scale to set. Time.TimeScale is static, so the tests read it within a
 * TestGame run.
 */
using Tessaro.Testing;
using Tessaro.Engine.Core;
namespace Tessaro.Game.Tests.Shell;

public class GameEventsTests
{
    [Fact]
    public void Default_handlers_own_the_pause_state_and_run_first()
    {
        using var run = new TestGame(TestGame.Bare());
        var root = run.StartUp();
        var events = root.gameEvents;
        var seen = new List<(float Scale, bool Paused)>();
        // Records the state as this later handler sees it; (0, true) is possible only if the
        // default has already run.
        events.onPauseGame += () => seen.Add((Time.TimeScale, root.generalVariables.isPauseGame));

        events.onPauseGame!.Invoke();
        Assert.Equal((0f, true), Assert.Single(seen)); // the default handler ran before ours

        foreach (var resume in new Action[] { () => events.onResumeGame!(), () => events.onRestart!(), () => events.onLeaveGameplay!() })
        {
            // Paused anew on each pass, so that each of the three events has a pause to undo. This
            // also adds to seen, which is why its single entry is checked before the loop.
            events.onPauseGame!.Invoke();
            resume();
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(root.generalVariables.isPauseGame);
        }
    }

    [Fact]
    public void Events_run_in_order_of_adding_and_removal_takes_the_last_equal_entry()
    {
        using var run = new TestGame(TestGame.Bare());
        var events = new GameEvents(null);
        var calls = new List<string>();
        void A(int slot) => calls.Add("a" + slot);
        void B(int slot) => calls.Add("b" + slot);
        events.onBeginDragPart += A;
        events.onBeginDragPart += B;
        events.onBeginDragPart += A;
        // Delegate removal searches from the end: A, B, A becomes A, B. Taking the first A instead
        // would give b2 before a2.
        events.onBeginDragPart -= A;
        events.onBeginDragPart?.Invoke(2);
        Assert.Equal(new[] { "a2", "b2" }, calls);

        // A handler may raise another event; it runs to completion inside the outer raise.
        calls.Clear();
        events.onEndGame += won => calls.Add("end " + won);
        events.onEndDragPart += slot =>
        {
            calls.Add("drop " + slot);
            events.onEndGame?.Invoke(true);
            calls.Add("after");
        };
        events.onEndDragPart?.Invoke(4);
        // "after" comes last because a raise is an ordinary synchronous call, and its handlers
        // return before the outer one goes on.
        Assert.Equal(new[] { "drop 4", "end True", "after" }, calls);
    }

    [Fact]
    public void Only_the_four_pause_events_have_subscribers_on_a_new_bus()
    {
        using var run = new TestGame(TestGame.Bare());
        var events = new GameEvents(null);
        var lists = typeof(GameEvents).GetFields().Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType)).ToList();
        // Counts the public delegate fields, so adding or removing an event means changing this
        // number.
        Assert.Equal(22, lists.Count);
        // A delegate field without handlers is null, so a non-null one was subscribed to by the
        // constructor.
        var withSubscribers = lists.Where(f => f.GetValue(events) != null).Select(f => f.Name).ToArray();
        Assert.Equal(new[] { "onRestart", "onPauseGame", "onResumeGame", "onLeaveGameplay" }, withSubscribers);

        // Without the root the defaults still set the time scale.
        events.onPauseGame!.Invoke();
        Assert.Equal(0f, Time.TimeScale);
        events.onRestart!.Invoke();
        Assert.Equal(1f, Time.TimeScale);
    }
}
