/*
 * Pins down the order of the steps in one engine frame and the cap on fixed steps. The first test
 * sets up a source for each step (a button, a collision, a delayed call, a routine, posted work
 * and a pending destroy), has them all write to one shared journal, and compares it after a single
 * frame. The second makes the fixed step so short that a frame cannot fit all its steps, then
 * checks how many ran and how far fixed time lags.
 */
using System.Collections;
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.Core;

public class FrameOrderTests
{
    /// <summary>Journals every call the engine makes on it, and whatever the test hands it.</summary>
    private sealed class FrameProbe : Component, ICollisionListener
    {
        public List<string> Journal = new();
        public GameObject? DestroyInLateUpdate;

        protected override void Start() => Journal.Add("start");
        protected override void FixedUpdate() => Journal.Add("fixed update");
        protected override void Update() => Journal.Add("update");

        protected override void LateUpdate()
        {
            Journal.Add("late update");
            if (DestroyInLateUpdate != null) Destroy(DestroyInLateUpdate);
            // Cleared so that the destroy is asked for once, however many frames follow.
            DestroyInLateUpdate = null;
        }

        public void OnCollisionEnter(Collision collision) => Journal.Add("collision with " + collision.GameObject.Name);
        public void OnCollisionStay(Collision collision) { }
        public void OnCollisionExit(Collision collision) { }

        private void Delayed() => Journal.Add("delayed call");

        public IEnumerator Waiting()
        {
            Journal.Add("routine begins");
            yield return null;
            Journal.Add("routine resumes");
        }
    }

    /// <summary>
    /// Its entry comes from OnDestroy, so its place in the journal marks when destroyed objects are
    /// really removed.
    /// </summary>
    private sealed class Goner : Component
    {
        public List<string> Journal = new();
        protected override void OnDestroy() => Journal.Add("removed");
    }

    [Fact]
    public async Task OneFrameRunsItsStepsInTheOrderEngineFrameShows()
    {
        var t = new TestEngine();
        Engine engine = t.Engine;
        engine.Input.ScreenSize = new Vector2(1920f, 1080f);
        Scene scene = t.CreateScene();
        var journal = new List<string>();

        Canvas canvas = UiFactory.CreateCanvas(scene, "Canvas");
        Button button = UiFactory.CreateButton(canvas.Transform, "Go", "Go", new Vector2(300f, 120f));
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 120f), Vector2.Zero);
        button.OnClick.AddListener(() => journal.Add("click"));
        GameObject floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // Centred at -0.5 and 1 m high, so the floor's top lies at height 0.
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        GameObject goner = scene.CreateObject("Goner");
        goner.AddComponent<Goner>().Journal = journal;

        // Frame 1: the button goes down.
        engine.Input.SetMousePosition(new Vector2(960f, 540f));
        engine.Input.SetMouseButton(MouseButton.Left, true);
        t.Frames(1, 0.02);
        // The press alone is no click; that comes with the release in frame 2. The probe is not in
        // the scene yet, so nothing else can write here.
        Assert.Empty(journal);

        // Between frames: a ball that already touches the floor, a delayed call, a routine and work from another thread.
        var ball = new GameObject("Ball");
        // With a radius of 0.25 the ball reaches down to -0.05, overlapping the floor, so the
        // first fixed step already reports the collision.
        ball.Transform.Position = new Vector3(0f, 0.2f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        FrameProbe probe = ball.AddComponent<FrameProbe>();
        probe.Journal = journal;
        probe.DestroyInLateUpdate = goner;
        scene.Add(ball);
        probe.Invoke("Delayed", 0f);
        probe.StartCoroutine(probe.Waiting());
        // Awaited so that the work is surely queued before frame 2 begins.
        await Task.Run(() => engine.MainThread.Post(() => journal.Add("main-thread work")));
        engine.Input.SetMouseButton(MouseButton.Left, false);
        // StartCoroutine runs the routine up to its first yield at once, so this entry belongs to
        // no frame and is cleared before the order is checked.
        Assert.Equal(new[] { "routine begins" }, journal);
        journal.Clear();

        // Frame 2: one fixed step (0.02 s) and everything handed over.
        t.Frames(1, 0.02);
        Assert.Equal(new[]
        {
            "start",
            "click",
            "main-thread work",
            "fixed update",
            "collision with Floor",
            "update",
            "delayed call",
            "routine resumes",
            "late update",
            "removed",
        }, journal);
    }

    [Fact]
    public void ATinyFixedStepRunsAtMostTheCapPerFrameAndTheBacklogIsDropped()
    {
        var t = new TestEngine();
        t.Engine.Clock.FixedDeltaTime = 0.0001f; // a 20 ms frame holds 200 of them
        var counter = new List<string>();
        GameObject go = t.CreateScene().CreateObject("counter");
        var probe = go.AddComponent<Recorder>();
        probe.Journal = counter;

        // Three frames, because a backlog carried over would only show after the first.
        for (int frame = 1; frame <= 3; frame++)
        {
            // Emptied each time so that the count covers one frame.
            counter.Clear();
            t.Frames(1, 0.02);
            Assert.Equal(Engine.MaxFixedStepsPerFrame, counter.Count(e => e.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
            // What did not fit is dropped, not carried: fixed time stays within one step of game time.
            Assert.InRange(t.Engine.Clock.TimeAsDouble - t.Engine.Clock.FixedTimeAsDouble, 0.0, 0.0001 + 1e-6);
        }
    }
}
