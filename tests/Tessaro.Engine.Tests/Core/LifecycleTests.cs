/*
 * Pins down when component hooks run, how object trees are copied, and how coroutines wait and
 * stop. Small components record what happens to them in lists, and the tests compare those lists
 * with the exact expected order. Time moves forward just when a test steps the host, so what
 * happens at once can be told apart from what waits for a frame. The host is created before each
 * test and disposed after it.
 */
using System.Collections;
namespace Tessaro.Engine.Tests.Core;

using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

public sealed class LifecycleTests : IDisposable
{
    readonly EngineHost _host = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Appends the name of each hook as it runs. The list is made by a field initializer, so it is
    /// there when Awake fires during AddComponent.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    /// <summary>
    /// Holds the kinds of field a copy must treat differently: references into its own tree,
    /// directly and inside a list, one reference out of the tree, and an array of plain values.
    /// </summary>
    sealed class Holder : Component
    {
        public SceneObject? Target;
        public Recorder? Rec;
        public List<Transform> Points = new();
        public SceneObject? Outside;
        public int[] Numbers = { 1, 2 };
    }

    [Fact]
    public void HooksRunInOrderAndFollowTheActiveFlag()
    {
        var o = new SceneObject("o");
        // Awake and OnEnable run inside AddComponent. Start waits for the first frame and comes
        // just before the first Update.
        var r = o.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        _host.Step(0.016f);
        _host.Step(0.016f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, r.Calls);

        r.Calls.Clear();
        // The frame stepped while the object is hidden adds no Update. Showing it again brings
        // OnEnable but neither Awake nor Start, which have already run.
        o.SetActive(false);
        _host.Step(0.016f);
        o.SetActive(true);
        // Destroy marks the object, which still gets its Update in the next frame before OnDisable
        // and OnDestroy.
        SceneObject.Destroy(o);
        Assert.False(o.IsDestroyed); // deferred to the end of the frame
        _host.Step(0.016f);
        Assert.True(o.IsDestroyed);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "OnDisable", "OnDestroy" }, r.Calls);
    }

    [Fact]
    public void ComponentsUnderAnInactiveParentWaitForActivation()
    {
        var parent = new SceneObject("p");
        // The parent has to be inactive before the child gets its component, otherwise Awake would
        // run straight away. Find passes over the child for as long as the parent is hidden.
        parent.SetActive(false);
        var child = new SceneObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        Assert.Null(SceneObject.Find("c"));
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        Assert.Same(child, SceneObject.Find("c"));
        Assert.Same(child, SceneObject.Find("p/c"));
    }

    [Fact]
    public void InstantiationDeepCopiesAndRemapsInsideTheTree()
    {
        var template = SceneObject.NewTemplate("T");
        var inner = new SceneObject("inner", template.Transform);
        var rec = inner.AddComponent<Recorder>();
        var holder = template.AddComponent<Holder>();
        var outside = new SceneObject("outside");
        holder.Target = inner;
        holder.Rec = rec;
        holder.Points.Add(inner.Transform);
        holder.Outside = outside;
        Assert.Empty(rec.Calls); // templates never get hooks

        // References to objects inside the template must point to their copies, while the one to
        // the outside object stays as it is. The list and the array must be new instances, or a
        // change to the copy would reach the template.
        var copy = SceneObject.Instantiate(template);
        var h2 = copy.GetComponent<Holder>()!;
        var inner2 = copy.Transform.Find("inner")!.SceneObject;
        Assert.NotSame(inner, inner2);
        Assert.Same(inner2, h2.Target);
        Assert.Same(inner2.GetComponent<Recorder>(), h2.Rec);
        Assert.Same(inner2.Transform, h2.Points[0]);
        Assert.NotSame(holder.Points, h2.Points);
        Assert.NotSame(holder.Numbers, h2.Numbers);
        Assert.Same(outside, h2.Outside);
        // The hooks held back on the template run on the copy, within Instantiate.
        Assert.Equal(new[] { "Awake", "OnEnable" }, h2.Rec!.Calls);

        // Copying a live object works the same way.
        var copy2 = SceneObject.Instantiate(copy);
        Assert.Same(copy2.Transform.Find("inner")!.SceneObject, copy2.GetComponent<Holder>()!.Target);
    }

    sealed class Runner : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator GameTimeWait()
        {
            Log.Add("begin");
            yield return new WaitForSeconds(1f);
            Log.Add("game");
        }

        public IEnumerator RealTimeWait()
        {
            yield return new WaitForSecondsRealtime(1f);
            Log.Add("real");
        }

        /// <summary>
        /// Yielding another enumerator runs it to its end first, so "after" can come only once the
        /// inner wait is over.
        /// </summary>
        public IEnumerator Nested()
        {
            yield return GameTimeWait();
            Log.Add("after");
        }
    }

    [Fact]
    public void TimedTasksWaitOnTheirClocksAndStopWhenHidden()
    {
        var o = new SceneObject("o");
        var r = o.AddComponent<Runner>();
        // StartCoroutine runs the body up to its first yield at once, which is why "begin" is
        // there before a frame has been stepped.
        r.StartCoroutine(r.GameTimeWait());
        r.StartCoroutine(r.RealTimeWait());
        Assert.Equal(new[] { "begin" }, r.Log);

        // At scale 0 game time stands still, so two seconds of frames finish the real-time wait
        // alone. Back at scale 1, the game-time wait still needs its full second.
        Time.TimeScale = 0f;
        _host.RunSeconds(2f);
        Assert.Equal(new[] { "begin", "real" }, r.Log);
        Time.TimeScale = 1f;
        _host.RunSeconds(1.1f);
        Assert.Equal(new[] { "begin", "real", "game" }, r.Log);

        r.Log.Clear();
        var h = r.StartCoroutine(r.Nested());
        // Hiding the object stops its coroutines, and showing it again does not resume them. The
        // handle reports both done and stopped, and the log never gets past "begin".
        o.SetActive(false);
        o.SetActive(true);
        _host.RunSeconds(2f);
        Assert.True(h.IsDone && h.WasStopped);
        Assert.Equal(new[] { "begin" }, r.Log);

        r.Log.Clear();
        var h2 = r.StartCoroutine(r.Nested());
        _host.RunSeconds(1.2f);
        Assert.True(h2.IsDone && !h2.WasStopped);
        Assert.Equal(new[] { "begin", "game", "after" }, r.Log);
    }
}
