/*
 * Checks how scenes replace one another, how a template is copied, and whether a seeded run can be
 * repeated. Each test builds its own TestEngine and moves it on by whole frames, since loads are
 * asked for in one step and looked at after later frames. RegisterTwo supplies the Menu and
 * Gameplay scenes for the loading tests. Holder carries one field for each kind of value the copy
 * must handle, and Wanderer mixes random draws, noise and timed calls so that a difference between
 * two runs shows in its position.
 */
using System.Numerics;
using Shatterhouse.Platform;

namespace Shatterhouse.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Registers Menu at index 1 and Gameplay at index 2, each with one tagged root by which a test
    /// can tell whether that scene's objects exist. The extra action runs while Menu is being
    /// built, so what it creates belongs to Menu.
    /// </summary>
    private static void RegisterTwo(Platform.Engine engine, Action<Scene>? extra = null)
    {
        engine.Scenes.Register("Menu", 1, s =>
        {
            s.CreateObject("menu root").Tag = "Menu";
            extra?.Invoke(s);
        });
        engine.Scenes.Register("Gameplay", 2, s => s.CreateObject("level root").Tag = "Level");
    }

    [Fact]
    public void LoadKeepsSurvivingObjectsAndDropsTheRest()
    {
        var t = new TestEngine();
        GameObject? keeper = null;
        RegisterTwo(t.Engine, s =>
        {
            keeper = s.CreateObject("ads manager");
            keeper.AddComponent<LifecycleTests.Probe>();
        });
        t.Engine.Scenes.LoadImmediately("Menu");
        GameObject menuRoot = t.Engine.FindWithTag("Menu")!;
        // The keeper was created by Menu's builder, so without this call it would be dropped along
        // with the menu root.
        t.Engine.Scenes.DontDestroyOnLoad(keeper!);
        t.Frames(1);

        t.Engine.Scenes.LoadScene(2);
        t.Frames(1);

        Assert.Equal("Gameplay", t.Engine.Scenes.ActiveScene!.Name);
        Assert.True(menuRoot.IsDestroyed);
        Assert.False(keeper!.IsDestroyed);
        // The search must find the very same component, which shows that the object was carried
        // over and not rebuilt.
        Assert.Same(keeper.GetComponent<LifecycleTests.Probe>(), t.Engine.FindObjectOfType<LifecycleTests.Probe>());
        Assert.Single(t.Engine.FindGameObjectsWithTag("Level"));
        Assert.Empty(t.Engine.FindGameObjectsWithTag("Menu"));
    }

    [Fact]
    public void AsyncLoadReportsRisingProgressAndFinishes()
    {
        var t = new TestEngine();
        RegisterTwo(t.Engine);
        t.Engine.Scenes.LoadImmediately(1);
        SceneLoadOperation op = t.Engine.Scenes.LoadSceneAsync("Gameplay");
        bool completed = false;
        op.Completed += _ => completed = true;
        var seen = new List<float>();
        // The limit of 20 frames makes a load that never finishes fail at the IsDone check instead
        // of hanging. Progress is read before each frame, so the final value of 1 is checked
        // separately.
        for (int i = 0; i < 20 && !op.IsDone; i++)
        {
            seen.Add(op.Progress);
            t.Frames(1);
        }
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.True(seen.Count >= 3, "the load is spread over several frames");
        // Equality with the sorted list allows repeated values but no step back; the next check
        // then demands a real rise from first to last.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.True(seen[^1] > seen[0]);
        Assert.Equal("Gameplay", t.Engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void AsyncLoadWaitsAtNinetyPercentUntilAllowed()
    {
        var t = new TestEngine();
        RegisterTwo(t.Engine);
        t.Engine.Scenes.LoadImmediately(1);
        SceneLoadOperation op = t.Engine.Scenes.LoadSceneAsync(2);
        // Set before any frame has run, so the load can't activate the scene ahead of the hold.
        // Twenty frames later it still stands at 0.9 with Menu active, and one frame after the
        // release it is done.
        op.AllowSceneActivation = false;
        t.Frames(20);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.Equal("Menu", t.Engine.Scenes.ActiveScene!.Name);
        op.AllowSceneActivation = true;
        t.Frames(1);
        Assert.True(op.IsDone);
    }

    [Fact]
    public void UnknownScenesAreRefusedClearly()
    {
        var t = new TestEngine();
        RegisterTwo(t.Engine);
        // Assert.Throws wants the exact type, so an unknown name and an unregistered index must
        // raise different exceptions: ArgumentOutOfRangeException wouldn't pass for the name.
        Assert.Throws<ArgumentException>(() => t.Engine.Scenes.LoadScene("Nope"));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Engine.Scenes.LoadScene(7));
    }

    [Fact]
    public void InstantiateDeepCopiesAndPointsInnerReferencesIntoTheCopy()
    {
        var t = new TestEngine();
        Scene scene = t.CreateScene();
        var outside = scene.CreateObject("outside");

        // Made with new and not through the scene, so the template belongs to no scene, while its
        // copy must land in the active one.
        var template = new GameObject("Row") { Tag = "Pickup", Layer = 13 };
        var label = new GameObject("Label");
        label.Transform.SetParent(template.Transform);
        label.Transform.LocalPosition = new Vector3(1, 2, 3);
        var holder = template.AddComponent<Holder>();
        holder.Child = label;
        holder.Self = holder;
        holder.Outside = outside;
        holder.Names = new[] { "a", "b" };
        // One item lies inside the template and one outside it. In the copied list the first must
        // point to the copied label and the second still to the same outside object.
        holder.Items = new List<GameObject> { label, outside };
        holder.Data = new Holder.Settings { Seconds = 3, Target = label };
        holder.Count = 7;
        // Runtime is marked NonSerialized, so the copy must start from 0 and not take over 99.
        holder.Runtime = 99;
        holder.Enabled = false;

        GameObject copy = t.Engine.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, h);
        Assert.Equal(("Row", "Pickup", 13), (copy.Name, copy.Tag, copy.Layer));
        Assert.Same(copy.Transform.GetChild(0).GameObject, h.Child);
        Assert.Same(h, h.Self);
        Assert.Same(outside, h.Outside);
        Assert.Equal(new[] { "a", "b" }, h.Names);
        Assert.NotSame(holder.Names, h.Names);
        Assert.Same(h.Child, h.Items[0]);
        Assert.Same(outside, h.Items[1]);
        Assert.NotSame(holder.Data, h.Data);
        Assert.Equal(3, h.Data!.Seconds);
        Assert.Same(h.Child, h.Data.Target);
        Assert.Equal(7, h.Count);
        Assert.Equal(0, h.Runtime);
        Assert.False(h.Enabled);
        // The copy's root stands at (10, 0, 0) unrotated and the label keeps its local (1, 2, 3),
        // which gives (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), h.Child!.Transform.Position);
        Assert.Same(scene, copy.Scene);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void SameSeedAndInputsEndInTheSameState()
    {
        // Each run builds a fresh engine from seed 42 and plays 300 frames, 5 seconds at the
        // default step. Positions to five decimals and the hop totals are joined in root order, so
        // a change in the order of objects or of random draws shows up too.
        static string Run()
        {
            var t = new TestEngine(seed: 42);
            Scene scene = t.CreateScene();
            for (int i = 0; i < 20; i++) scene.CreateObject("w" + i).AddComponent<Wanderer>();
            t.Frames(300);
            return string.Join(";", scene.RootObjects.Select(o => o.Transform.Position.ToString("F5", null) + o.GetComponent<Wanderer>()!.Spawned));
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Each field stands for one case of copying: references into the template, to itself and
    /// outside it, an array, a list, a nested serializable object, a plain number and a field left
    /// out.
    /// </summary>
    internal sealed class Holder : Component
    {
        public GameObject? Child;
        public Holder? Self;
        public GameObject? Outside;
        public string[] Names = Array.Empty<string>();
        public List<GameObject> Items = new();
        public Settings? Data;
        public int Count;
        [NonSerialized] public int Runtime;

        [Serializable]
        public sealed class Settings
        {
            public float Seconds;
            public GameObject? Target;
        }
    }

    internal sealed class Wanderer : Component
    {
        public int Spawned;

        protected override void Start() => InvokeRepeating(nameof(Hop), Random.Range(0.1f, 1f), 0.5f);

        /// <summary>
        /// Spawned is an input to the noise in Update, so a hop that comes a frame earlier or later
        /// also alters the path.
        /// </summary>
        public void Hop() => Spawned += Random.Range(0, 3);

        protected override void Update()
        {
            // Draws twice per frame, so the order in which the wanderers are updated decides which
            // of them gets which numbers.
            var step = new Vector3(Random.Range(-1f, 1f), 0, Random.Range(-1f, 1f)) * Time.DeltaTime;
            Transform.Position += step + new Vector3(Noise.Perlin(Time.Time, Spawned) - 0.5f, 0, 0) * Time.DeltaTime;
        }
    }
}
