/*
 * Checks when components get their lifecycle calls: on entering a scene, being switched on or off,
 * loading and being destroyed. Most tests build objects, attach small components that journal or
 * flag their calls, run a few frames through TestEngine and compare the result. Callback lets a
 * test act from inside a frame, which matters because a destroy asked for during a frame waits for
 * its end, while one asked for between frames happens at once. Other tests cover lookups and
 * messages, and two measure that destroying a tree and finding an object allocate nothing.
 */
using Shatterhouse.Platform;

namespace Shatterhouse.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void TwoComponentsOnOneObjectRunInLifecycleOrder()
    {
        var t = new TestEngine();
        t.Engine.Clock.FixedDeltaTime = 1f / 60f;
        var journal = new List<string>();
        var go = new GameObject("obj");
        var a = go.AddComponent<Recorder>();
        a.Journal = journal; a.Label = "A";
        var b = go.AddComponent<Recorder>();
        b.Journal = journal; b.Label = "B";
        // The components are given their journal and labels first, because adding the object to
        // the scene wakes them at once. A is both awake and enabled before B awakes.
        t.CreateScene().Add(go);

        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, journal);
        journal.Clear();

        t.Frames(1);
        // From here on the calls go step by step: both components finish one step before either
        // begins the next.
        Assert.Equal(new[] { "A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, journal);
        journal.Clear();

        go.SetActive(false);
        // The object is already inactive, so the destroy must not disable it again: one OnDisable
        // per component is expected.
        t.Engine.Destroy(go);
        Assert.Equal(new[] { "A.OnDisable", "B.OnDisable", "A.OnDestroy", "B.OnDestroy" }, journal);
    }

    [Fact]
    public void ObjectActivatedLaterAwakesThenStartsBeforeItsFirstUpdate()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var wave = new GameObject("wave");
        wave.SetActive(false);
        var item = new GameObject("item");
        item.AddComponent<Recorder>().Journal = journal;
        // The item is active itself; its inactive parent alone holds it back.
        item.Transform.SetParent(wave.Transform);
        t.CreateScene().Add(wave);

        t.Frames(3);
        Assert.Empty(journal); // nothing runs under an inactive parent

        var opener = new GameObject("opener");
        opener.AddComponent<Callback>().OnUpdate = () => wave.SetActive(true);
        t.Engine.Scenes.ActiveScene!.Add(opener);
        t.Frames(1);
        // Activated during an update: awake and enable at once, no update in that frame.
        Assert.Equal(new[] { "item.Awake", "item.OnEnable" }, journal);
        // Stops the opener from switching the wave on again in later frames.
        opener.GetComponent<Callback>()!.Enabled = false;
        journal.Clear();

        t.Frames(1);
        // Start was held over from the frame of activation and must come before anything else the
        // item does.
        Assert.Equal("item.Start", journal[0]);
        Assert.Contains("item.Update", journal);
    }

    [Fact]
    public void StartRunsAfterEveryAwakeOfTheSameLoad()
    {
        var t = new TestEngine();
        var awakeSeenAtStart = new List<bool>();
        Probe? second = null;
        t.Engine.Scenes.Register("Level", 0, scene =>
        {
            var first = scene.CreateObject("first").AddComponent<Probe>();
            second = scene.CreateObject("second").AddComponent<Probe>();
            // Each of the two looks at the other, so whichever starts first would expose a partner
            // that is not yet awake.
            first.OnStart = () => awakeSeenAtStart.Add(second!.Awoken);
            second.OnStart = () => awakeSeenAtStart.Add(first.Awoken);
            // Created inside the builder's scene but later in the hierarchy order.
            var late = new GameObject("late");
            late.AddComponent<Probe>();
            late.Transform.SetParent(first.Transform);
        });
        t.Engine.Scenes.LoadScene("Level");
        Assert.Null(second); // a load takes effect at the end of the frame
        t.Frames(1);
        Assert.NotNull(second);
        Assert.True(second!.Awoken);
        // The load landed at the end of that frame, after the starts had run, so they wait for the
        // next one.
        Assert.False(second.Started);
        t.Frames(1);
        // Two entries, not three: the late probe has no OnStart and adds nothing.
        Assert.Equal(new[] { true, true }, awakeSeenAtStart);
    }

    [Fact]
    public void DeactivatingItselfInUpdateStopsTheRestOfThatFrame()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var go = new GameObject("self");
        var rec = go.AddComponent<Recorder>();
        rec.Journal = journal;
        // Added after the Recorder, so the Recorder gets its Update before the object goes
        // inactive in the same step.
        var off = go.AddComponent<Callback>();
        off.OnUpdate = () => go.SetActive(false);
        t.CreateScene().Add(go);
        t.Frames(1);
        Assert.Contains("self.Update", journal);
        Assert.DoesNotContain("self.LateUpdate", journal);
        Assert.Equal("self.OnDisable", journal[^1]);
        journal.Clear();
        t.Frames(2);
        Assert.Empty(journal);
    }

    [Fact]
    public void DisabledComponentGetsNoUpdatesAndStartsWhenFirstEnabled()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var go = new GameObject("c");
        var rec = go.AddComponent<Recorder>();
        rec.Journal = journal;
        // Disabling before the object enters the scene holds back OnEnable and Start, but not
        // Awake, which depends on the object being active.
        rec.Enabled = false;
        t.CreateScene().Add(go);
        t.Frames(2);
        Assert.Equal(new[] { "c.Awake" }, journal);
        Assert.True(go.ActiveInHierarchy);

        rec.Enabled = true;
        t.Frames(1);
        // The first entry is from the earlier frames, as the journal was not cleared; Awake is not
        // repeated on enabling.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start" }, journal.Take(3));
        Assert.Contains("c.Update", journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var victim = new GameObject("victim");
        victim.AddComponent<Recorder>().Journal = journal;
        var killer = new GameObject("killer");
        bool seenAliveInLateUpdate = false;
        var cb = killer.AddComponent<Callback>();
        cb.OnUpdate = () => t.Engine.Destroy(victim);
        // Read after the destroy was asked for in Update, to show that the victim outlives the
        // rest of the frame's steps.
        cb.OnLateUpdate = () => seenAliveInLateUpdate = !victim.IsDestroyed;
        Scene scene = t.CreateScene();
        scene.Add(killer);
        scene.Add(victim);
        t.Frames(1);

        Assert.True(seenAliveInLateUpdate);
        Assert.True(victim.IsDestroyed);
        Assert.Contains("victim.LateUpdate", journal);
        Assert.Equal(new[] { "victim.OnDisable", "victim.OnDestroy" }, journal.TakeLast(2));
        Assert.DoesNotContain(victim, scene.RootObjects);
    }

    [Fact]
    public void DestroyingAnObjectTreeAllocatesNothingOnceWarmedAndEndsEveryComponent()
    {
        var t = new TestEngine();
        Scene scene = t.CreateScene();
        var ended = new List<Ending>();
        // Builds eight components per tree: two on the root and two under each of three children,
        // one on the child and one on the grandchild. Both trees add to the same list, so sixteen
        // are checked in the end.
        GameObject Tree()
        {
            var root = new GameObject("root");
            ended.Add(root.AddComponent<Ending>());
            ended.Add(root.AddComponent<Ending>());
            for (int i = 0; i < 3; i++)
            {
                var child = new GameObject("child");
                ended.Add(child.AddComponent<Ending>());
                new GameObject("grandchild").Transform.SetParent(child.Transform, false);
                ended.Add(child.Transform.GetChild(0).GameObject.AddComponent<Ending>());
                child.Transform.SetParent(root.Transform, false);
            }
            scene.Add(root);
            return root;
        }
        // The first tree is built and destroyed as the warm-up, so that one-time costs such as
        // compiling the code do not fall into the measurement.
        t.Engine.Destroy(Tree());
        GameObject tree = Tree();
        t.Frames(2);

        // Outside a frame the destroy is at once.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Engine.Destroy(tree);
        // Read before the assertions, which may allocate themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.True(tree.IsDestroyed);
        // Exactly one disable and one destroy each; a component reached twice on the way down the
        // tree would show as 2.
        Assert.All(ended, e => Assert.Equal((1, 1), (e.Disabled, e.Destroyed)));
        Assert.Empty(scene.RootObjects);
    }

    [Fact]
    public void DelayedDestroyCountsGameTime()
    {
        var t = new TestEngine();
        var go = t.CreateScene().CreateObject("timed");
        t.Engine.Destroy(go, 1f);
        t.Engine.Clock.TimeScale = 0.5f;
        // At half speed 1.9 s is 0.95 s of game time, just short of the 1 s delay; the further 0.2
        // s brings it to 1.05 s.
        t.Seconds(1.9, 0.02);
        Assert.False(go.IsDestroyed);
        t.Seconds(0.2, 0.02);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void ComponentAddedDuringPlayAwakesAtOnceAndMessagesReachEveryComponent()
    {
        var t = new TestEngine();
        var go = t.CreateScene().CreateObject("lamp");
        var first = go.AddComponent<Switchable>();
        Assert.True(first.Awoken);
        var second = go.AddComponent<Switchable>();
        // The method is found by name, and the result counts the components that took the message.
        Assert.Equal(2, go.SendMessage("SwitchLight"));
        Assert.Equal(1, first.Switched);
        Assert.Equal(1, second.Switched);
        Assert.True(second.Awoken);
        Assert.Same(first, go.GetComponent<Switchable>()); // lookups find the components in the order they were added
    }

    [Fact]
    public void FindingAnObjectOfATypeLooksThroughEveryLoadedSceneWithoutAllocating()
    {
        var t = new TestEngine();
        // The first scene holds no match, so the search has to go on to the second, and there down
        // to a child.
        t.CreateScene("first").Add(new GameObject("empty"));
        var holder = new GameObject("holder");
        new GameObject("leaf").Transform.SetParent(holder.Transform);
        Switchable wanted = holder.Transform.GetChild(0).GameObject.AddComponent<Switchable>();
        t.CreateScene("second").Add(holder);
        // The first call is the warm-up: what it allocates or compiles stays out of the
        // measurement below.
        Assert.Same(wanted, t.Engine.FindObjectOfType<Switchable>());

        long before = GC.GetAllocatedBytesForCurrentThread();
        Switchable? found = t.Engine.FindObjectOfType<Switchable>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(wanted, found);
        Assert.Null(t.Engine.FindObjectOfType<Probe>());
    }

    [Fact]
    public void LookupsSearchChildrenAndParents()
    {
        var root = new GameObject("root");
        root.AddComponent<Switchable>();
        var mid = new GameObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var probe = leaf.AddComponent<Probe>();
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        hidden.AddComponent<Recorder>();

        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        Assert.Same(root.GetComponent<Switchable>(), leaf.GetComponentInParent<Switchable>());
        // An inactive object is passed over unless the caller asks for it, although a path or an
        // index still finds it.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Same(hidden.Transform, root.Transform.GetChild(1));
    }

    [Fact]
    public void ComponentsCanBeRemovedAtTheEndOfTheFrameOrAfterADelay()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        GameObject go = t.CreateScene().CreateObject("host");
        var now = go.AddComponent<Recorder>();
        now.Journal = journal; now.Label = "now";
        var later = go.AddComponent<Recorder>();
        later.Journal = journal; later.Label = "later";
        t.Frames(1);
        journal.Clear();

        // Added after the journal was cleared, so both destroys are asked for from inside a
        // running frame.
        var remover = go.AddComponent<Callback>();
        remover.OnUpdate = () =>
        {
            t.Engine.Destroy(now);
            t.Engine.Destroy(later, 0.5f);
            // Drops the callback after one run, so that the destroys are not asked for again in
            // the next frame.
            remover.OnUpdate = null;
        };
        // Enough for the first removal to take effect, but short of the half second the other one
        // waits.
        t.Frames(2);
        Assert.Null(go.GetComponents<Recorder>().FirstOrDefault(r => r.Label == "now"));
        Assert.True(now.IsDestroyed);
        Assert.Contains("now.OnDestroy", journal);
        Assert.False(later.IsDestroyed);
        t.Seconds(0.5);
        Assert.True(later.IsDestroyed);
        // Destroying components leaves their object and its other components in place.
        Assert.False(go.IsDestroyed);
        Assert.Same(remover, go.GetComponent<Callback>());
    }

    [Fact]
    public void DeactivatedInsideItsOwnStartItNeverUpdates()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        GameObject go = t.CreateScene().CreateObject("shy");
        // Added before the Recorder, so the object goes inactive in the start step, ahead of any
        // update.
        go.AddComponent<StartSwitchesOff>();
        go.AddComponent<Recorder>().Journal = journal;
        t.Frames(3);
        Assert.False(go.ActiveSelf);
        Assert.DoesNotContain("shy.Update", journal);
        Assert.Equal("shy.OnDisable", journal[^1]);
    }

    internal sealed class StartSwitchesOff : Component
    {
        protected override void Start() => GameObject.SetActive(false);
    }

    /// <summary>
    /// Lets a test run its own code in the middle of a frame; a null action does nothing.
    /// </summary>
    internal sealed class Callback : Component
    {
        public Action? OnUpdate;
        public Action? OnLateUpdate;
        protected override void Update() => OnUpdate?.Invoke();
        protected override void LateUpdate() => OnLateUpdate?.Invoke();
    }

    internal sealed class Probe : Component
    {
        public Action? OnStart;
        public bool Awoken;
        public bool Started;
        protected override void Awake() => Awoken = true;
        /// <summary>
        /// The flag is set before the callback, so code in OnStart already sees this probe as
        /// started.
        /// </summary>
        protected override void Start()
        {
            Started = true;
            OnStart?.Invoke();
        }
    }

    internal sealed class Ending : Component
    {
        /// <summary>
        /// Counters rather than flags, so that a call made twice is caught as well as one left out.
        /// </summary>
        public int Disabled, Destroyed;
        protected override void OnDisable() => Disabled++;
        protected override void OnDestroy() => Destroyed++;
    }

    internal sealed class Switchable : Component
    {
        public int Switched;
        public bool Awoken;
        protected override void Awake() => Awoken = true;
        public void SwitchLight() => Switched++;
    }
}
