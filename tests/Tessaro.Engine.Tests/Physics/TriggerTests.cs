/*
 * Steps the host and checks which trigger callbacks colliders receive as they meet, stay together
 * and part. A Recorder on an object logs its callbacks as text, and the tests compare the whole
 * list, so a missing, repeated or misordered call fails. Contacts are evaluated during Step, so a
 * move or a disabled collider shows in the log only after the next one.
 */
namespace Tessaro.Engine.Tests.Physics;

using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Scene;

public sealed class TriggerTests : IDisposable
{
    readonly EngineHost host = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => host.Dispose();

    sealed class Recorder : Component, ITriggerHandler
    {
        public readonly List<string> Calls = [];
        public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
        public void OnTriggerStay(Collider other) => Calls.Add("stay " + other.Name);
        public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
    }

    [Fact]
    public void EnterStayExitFollowTheOverlap()
    {
        var zone = new SceneObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vec3(2, 2, 2);
        box.IsTrigger = true;
        // Both objects get a recorder, since the callbacks must reach both sides although only the
        // zone is a trigger.
        var zoneRec = zone.AddComponent<Recorder>();

        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vec3(5, 0, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var ballRec = ball.AddComponent<Recorder>();

        host.Step(0.02f);
        Assert.Empty(zoneRec.Calls);
        ball.Transform.Position = new Vec3(1.4f, 0, 0); // sphere reaches x = 0.9 < 1
        host.Step(0.02f);
        // A second step without movement is what turns the contact into a "stay".
        host.Step(0.02f);
        ball.Transform.Position = new Vec3(3, 0, 0);
        host.Step(0.02f);
        // One more step apart must add nothing after the "exit".
        host.Step(0.02f);
        Assert.Equal(new[] { "enter ball", "stay ball", "exit ball" }, zoneRec.Calls);
        Assert.Equal(new[] { "enter zone", "stay zone", "exit zone" }, ballRec.Calls);
    }

    [Fact]
    public void RotatedBoxesOverlapOnlyWhereTheyReallyMeet()
    {
        var a = new SceneObject("a");
        var ca = a.AddComponent<BoxCollider>();
        ca.IsTrigger = true;
        var rec = a.AddComponent<Recorder>();
        var b = new SceneObject("b");
        b.AddComponent<BoxCollider>();
        b.Transform.LocalRotation = MathUtil.Euler(0, 0, 45);
        // The 45° box reaches 0.707 from its centre: its left corner lies at x 0.443, inside the first box.
        b.Transform.Position = new Vec3(1.15f, 0, 0);
        host.Step(0.02f);
        Assert.Equal(new[] { "enter b" }, rec.Calls);
        // The nearest corner of the first box is (0.5, 0.5). Its offsets from the new centre are
        // 0.65 and 0.1, together 0.75, more than the 0.707 the turned box reaches, so the two are
        // apart.
        b.Transform.Position = new Vec3(1.15f, 0.6f, 0); // the aabbs still touch, the boxes do not
        host.Step(0.02f);
        Assert.Equal(new[] { "enter b", "exit b" }, rec.Calls);
    }

    [Fact]
    public void DisablingAColliderEndsItsContacts()
    {
        var zone = new SceneObject("zone");
        var trig = zone.AddComponent<SphereCollider>();
        trig.IsTrigger = true;
        var rec = zone.AddComponent<Recorder>();
        var other = new SceneObject("other");
        var col = other.AddComponent<SphereCollider>();
        host.Step(0.02f);
        // Neither sphere moves: both still sit at the origin, so the exit can come only from the
        // disabling.
        col.Enabled = false;
        host.Step(0.02f);
        Assert.Equal(new[] { "enter other", "exit other" }, rec.Calls);
    }
}
