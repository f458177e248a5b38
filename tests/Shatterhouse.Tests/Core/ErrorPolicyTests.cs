/*
 * Checks what happens to faults when RethrowComponentExceptions is off: they reach the log with
 * their stack while the engine keeps running. Faulty throws from a chosen place, and the tests
 * then read the engine's log lines and count the updates that still happened. The scene tests do
 * the same for a builder that throws and for handlers that throw after a load, using Recorder
 * journals to show which scene ran. Each test clears the flag before it runs any frame.
 */
using System.Collections;
using Shatterhouse.Platform;

namespace Shatterhouse.Tests.Core;

/// <summary>The policy the game ships with: a fault is logged with its stack and play goes on.</summary>
public class ErrorPolicyTests
{
    /// <summary>
    /// Throws from Update when FailIn says so, or from a delayed call or routine the test starts;
    /// the counters show whether its frames went on. The bystander is of the same type but is left
    /// alone.
    /// </summary>
    private sealed class Faulty : Component
    {
        public string FailIn = "";
        public int Updates, LateUpdates;

        protected override void Update()
        {
            Updates++;
            if (FailIn != "update") return;
            // Cleared before the throw so that the fault happens once; a second one in the next
            // frame would break the single log line the test expects. Updates is raised earlier
            // still, so the failing frame counts too.
            FailIn = "";
            ThrowFrom("update");
        }

        protected override void LateUpdate() => LateUpdates++;

        private void Delayed() => ThrowFrom("delayed call");

        public IEnumerator Stepping()
        {
            // Waiting first moves the throw out of StartCoroutine, which runs a routine up to its
            // first yield, and into a frame.
            yield return null;
            ThrowFrom("routine");
        }

        /// <summary>
        /// The message names the place, to find the log line by, and this method's own name in the
        /// line proves that the stack was logged.
        /// </summary>
        public static void ThrowFrom(string where) => throw new InvalidOperationException("broke in " + where);
    }

    [Theory]
    [InlineData("update", "threw in Update")]
    [InlineData("delayed call", "threw in Delayed")]
    [InlineData("routine", "threw in routine")]
    [InlineData("main-thread work", "main-thread work")]
    public void AThrowingHandlerIsLoggedWithItsStackAndTheFrameGoesOn(string where, string logged)
    {
        var t = new TestEngine();
        t.Engine.RethrowComponentExceptions = false;
        Scene scene = t.CreateScene();
        var faulty = scene.CreateObject("faulty").AddComponent<Faulty>();
        var bystander = scene.CreateObject("bystander").AddComponent<Faulty>();
        // One healthy frame here and two after the fault make the three updates expected below.
        t.Frames(1);
        faulty.FailIn = where;
        // FailIn triggers a throw in Update alone; the other three cases are set going here, each
        // by its own route into the engine.
        if (where == "delayed call") faulty.Invoke("Delayed", 0f);
        if (where == "routine") faulty.StartCoroutine(faulty.Stepping());
        if (where == "main-thread work") t.Engine.MainThread.Post(() => Faulty.ThrowFrom(where));

        t.Frames(2);

        string error = Assert.Single(t.Lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains("broke in " + where));
        Assert.Contains(logged, error);
        Assert.Contains(nameof(Faulty.ThrowFrom), error); // the stack, down to the method that threw
        Assert.Contains(" at ", error);
        // Everything else ran: the rest of that frame and the next.
        Assert.Equal(3, bystander.Updates);
        Assert.Equal(3, bystander.LateUpdates);
        Assert.Equal(3, faulty.Updates);
        Assert.Equal(3, faulty.LateUpdates);
    }

    [Fact]
    public void ASceneWhoseBuilderThrowsNeverGoesLiveAndTheSceneBeforeStays()
    {
        var t = new TestEngine();
        t.Engine.RethrowComponentExceptions = false;
        var journal = new List<string>();
        t.Engine.Scenes.Register("Home", 0, s => s.CreateObject("home").AddComponent<Recorder>().Journal = journal);
        t.Engine.Scenes.Register("Broken", 1, s =>
        {
            // A component is attached before the builder throws, so if the half-built scene ever
            // went live its calls would show up in the journal.
            s.CreateObject("half").AddComponent<Recorder>().Journal = journal;
            throw new InvalidDataException("level data is missing");
        });
        Scene home = t.Engine.Scenes.LoadImmediately("Home");
        t.Frames(1);

        // Asked for during play: logged with the stack, play goes on where it was.
        t.Engine.Scenes.LoadScene("Broken");
        t.Frames(2);
        string error = Assert.Single(t.Lines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Contains("building scene 'Broken' failed: level data is missing; scene 'Home' stays", error);
        Assert.Contains(" at ", error);
        Assert.Same(home, t.Engine.Scenes.ActiveScene);
        Assert.True(home.IsLive);
        Assert.DoesNotContain(journal, e => e.StartsWith("half.", StringComparison.Ordinal)); // nothing of it ever ran
        // One frame before the failed load and two during it: Home missed none.
        Assert.Equal(3, journal.Count(e => e == "home.Update"));

        // Asynchronously: the operation ends failed and never reports completion.
        SceneLoadOperation op = t.Engine.Scenes.LoadSceneAsync("Broken");
        bool completed = false;
        op.Completed += _ => completed = true;
        // The load may take several frames, so it gets ample time to end before the operation is
        // read.
        t.Frames(10);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.False(completed);
        Assert.Same(home, t.Engine.Scenes.ActiveScene);

        // At start-up (outside a frame) the caller gets the fault, and still the scene before stays.
        var e = Assert.Throws<SceneBuildException>(() => t.Engine.Scenes.LoadImmediately("Broken"));
        Assert.Equal("building scene 'Broken' failed: level data is missing", e.Message);
        Assert.IsType<InvalidDataException>(e.InnerException);
        // After the first entry, Home must be the sole scene listed, so the failed attempts have
        // left nothing behind.
        Assert.Equal(new[] { "Home" }, t.Engine.Scenes.LoadedScenes.Skip(1).Select(s => s.Name));
        // Taken as a baseline, so the check does not depend on how many frames ran above.
        int updates = journal.Count(e => e == "home.Update");
        t.Frames(1);
        Assert.Equal(updates + 1, journal.Count(e => e == "home.Update"));
    }

    [Fact]
    public void AThrowingLoadHandlerIsLoggedWithItsStackAndTheLoadStands()
    {
        var t = new TestEngine();
        t.Engine.RethrowComponentExceptions = false;
        var journal = new List<string>();
        t.Engine.Scenes.Register("Home", 0, s => s.CreateObject("home").AddComponent<Recorder>().Journal = journal);
        // Both the scene event and the operation's own event throw, and each must be logged
        // separately without marking the load as failed.
        t.Engine.Scenes.SceneLoaded += _ => Faulty.ThrowFrom("scene loaded");
        SceneLoadOperation op = t.Engine.Scenes.LoadSceneAsync("Home");
        op.Completed += _ => Faulty.ThrowFrom("load completed");

        t.Frames(10);

        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal("Home", t.Engine.Scenes.ActiveScene!.Name);
        // An update in the journal shows that the scene is really running, beyond being named as
        // active.
        Assert.Contains("home.Update", journal);
        foreach (string where in new[] { "scene loaded", "load completed" })
        {
            string error = Assert.Single(t.Lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains("broke in " + where));
            Assert.Contains(nameof(Faulty.ThrowFrom), error);
        }
    }
}
