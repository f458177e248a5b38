using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.GameplayUI.Hints;
using Shatterhouse.Game.GameplayUI.TouchControls;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Platform.UI;
using Shatterhouse.Ui;

namespace Shatterhouse.Desktop.Tests;

/// <summary>
/// Frames of rendered play allocate nothing once warm: the real scenes pumped on a fixed step, and after each
/// frame the interface laid out as the window's renderer lays it out (every shown label placed and broken into
/// lines), with only the raylib calls left out.
/// </summary>
public class RenderedPlayAllocationTests
{
    private const double Step = 1.0 / 60.0;
    private static readonly Vector2 Screen = new(1280f, 720f);

    /// <summary>Each character is half the pixel size wide: wrapping and re-measuring happen as with a real font.</summary>
    private readonly unsafe struct HalfWidthMeasure(float pixelSize) : ITextMeasure
    {
        public float Width(byte* utf8)
        {
            int n = 0;
            while (utf8[n] != 0) n++;
            return n * pixelSize * 0.5f;
        }
    }

    private sealed class Rig : IDisposable
    {
        private readonly UiRenderer ui;

        public Rig(int level, string scene)
        {
            var store = new MemoryPreferenceStore();
            Prefs.Store = store;
            store.SetInt(PrefKeys.CurrentLevel, level);
            store.SetInt(PrefKeys.TotalStarsForHints, 50);
            Log = Log.Silent();
            Engine = new Engine(Log, seed: 11) { RethrowComponentExceptions = true };
            SceneList.Register(Engine);
            ui = new UiRenderer(Log);
            // As the window does: every load readies the labels of the scenes then loaded.
            Engine.Scenes.SceneLoaded += _ =>
            {
                ui.Preload(Engine.Scenes.LoadedScenes);
                LabelsAtLoad.Clear();
                foreach (Scene s in Engine.Scenes.LoadedScenes)
                {
                    foreach (GameObject root in s.RootObjects) root.GetComponentsInChildren(LabelsAtLoad, includeInactive: true);
                }
            };
            Engine.Scenes.LoadImmediately(scene);
            Frames(2);
        }

        public Engine Engine { get; }

        /// <summary>Every label of the scenes as the last load left them, hidden ones included.</summary>
        public List<Text> LabelsAtLoad { get; } = new();

        public Log Log { get; }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Frame();
        }

        public void Seconds(double s) => Frames((int)Math.Round(s / Step));

        /// <summary>Bytes allocated on this thread since the rig was made by laying out the interface, apart from the frames themselves.</summary>
        public long InterfaceBytes { get; private set; }

        /// <summary>Bytes this thread allocated a frame over <paramref name="frames"/> frames, <paramref name="between"/> running before each.</summary>
        public double BytesPerFrame(int frames, Action<int>? between = null)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                between?.Invoke(i);
                Frame();
            }
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        }

        private void Frame()
        {
            Engine.Frame(Step);
            // The window's audio layer takes the frame's sound requests (without a device it drops them).
            Engine.Audio.ClearRequests();
            long before = GC.GetAllocatedBytesForCurrentThread();
            LayOutInterface();
            InterfaceBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        /// <summary>Bytes laying <paramref name="labels"/> out allocates, at the sizes the renderer may ask for.</summary>
        public long LayOutBytes(IReadOnlyList<Text> labels)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < labels.Count; i++)
            {
                Text label = labels[i];
                ui.LayoutOf(label).Update(label, label.FontSize * 0.67f, 800f, new HalfWidthMeasure(label.FontSize * 0.67f));
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        /// <summary>What <see cref="UiRenderer.Draw"/> does before it draws: canvases refreshed, labels placed and laid out.</summary>
        private void LayOutInterface()
        {
            IReadOnlyList<Canvas> canvases = Engine.Interface.Canvases;
            for (int c = 0; c < canvases.Count; c++)
            {
                Canvas canvas = canvases[c];
                canvas.Refresh(Screen);
                foreach (UiDrawItem item in canvas.DrawItems)
                {
                    if (item.Graphic is not Text text || !TextPlacement.TryPlace(text, canvas.ScaleFactor, out TextPlacement at)) continue;
                    ui.LayoutOf(text).Update(text, at.PixelSize, at.WidthPixels, new HalfWidthMeasure(at.PixelSize));
                }
            }
        }

        public void Dispose()
        {
            ui.Dispose();
            Engine.Dispose();
        }
    }

    [Fact]
    public void PlayWithTheHudTheTaskListAndItsHintsTheClockRunningAndShotsFiredAllocatesNothing()
    {
        using var rig = new Rig(level: 14, GameplayScene.Name);
        UIController ui = UIController.instence!;
        LevelsController level = LevelsController.instence!;
        MobleInputController touch = rig.Engine.FindObjectOfType<MobleInputController>()!;

        // The task list over the briefing, two hints revealed under their rows.
        ui.OnCLickLevelStart();
        rig.Frames(3);
        List<HintsManager> hints = rig.Engine.FindObjectsOfType<HintsManager>();
        Assert.True(hints.Count >= 2);
        foreach (HintsManager h in hints.Take(2)) h.OnRevealHints();
        rig.Seconds(1);
        Assert.Equal(0, rig.BytesPerFrame(120));

        // Live play: the clock ticks every second, the figures move, the player keeps firing bursts.
        ui.ItemsDialogueClose(ui.ItemsList);
        ui.player!.maximumHitPoints = ui.player.hitPoints = 1e9f;
        Action<int> bursts = i =>
        {
            if (i % 40 == 0) touch.onFireBtnDown();
            if (i % 40 == 20) touch.onFireBtnUp();
        };
        // Warm, as a player is by then: a magazine emptied and reloaded, and bursts until every pooled impact mark
        // has been shown once.
        PlayerWeapons weapons = ui.player.GetComponent<PlayerWeapons>()!;
        WeaponBehavior gun = weapons.CurrentWeaponBehaviorComponent!;
        int spare = gun.bulletsToReload;
        touch.onFireBtnDown();
        for (int i = 0; i < 1200 && (gun.bulletsToReload == spare || gun.IsReloading); i++) rig.Frames(1);
        touch.onFireBtnUp();
        Assert.True(gun.bulletsToReload < spare && !gun.IsReloading, "the gun was never reloaded");
        rig.BytesPerFrame(600, bursts);
        int clockBefore = level.levelsTime, rounds = 0;
        weapons.Fired += _ => rounds++;
        double play = rig.BytesPerFrame(240, bursts);
        Assert.NotEqual(clockBefore, level.levelsTime);
        Assert.True(rounds > 0, "no round was fired");
        Assert.True(level.State == LevelState.Playing, $"play ended: {level.State}");
        Assert.Equal(0, play);

        // An item of the open wave breaks (not its last: the next wave opening is a moment of its own), its count
        // changing on the HUD and in the task list: laying the interface out for those frames allocates nothing.
        TargetItem[] open = level.currentLevel!.levelsWave[level.levelsWave].waveParent!.GetComponentsInChildren<TargetItem>();
        long interfaceBefore = rig.InterfaceBytes;
        rig.BytesPerFrame(120, i => { if (i == 0) open[0].Crushing(); });
        Assert.True(open[0].isBroken);
        Assert.Equal(0, rig.InterfaceBytes - interfaceBefore);
    }

    [Fact]
    public void DoorsOpenedForTheFirstTimeFromEitherSideAllocateNothing()
    {
        using var rig = new Rig(level: 14, GameplayScene.Name);
        UIController.instence!.OnCLickLevelStart();
        rig.Seconds(1);
        // Doors nobody stands in the swing of, each opened once: the first swing of a door, and a swing to the side
        // its clips were not made for, are what used to allocate.
        Queue<Door> doors = new(rig.Engine.FindObjectsOfType<Door>().Where(d => !d.IsLocked && !d.opened && !d.AnyoneInSwing(null, 1) && !d.AnyoneInSwing(null, -1)));
        Assert.True(doors.Count >= 5, $"only {doors.Count} free doors in the house");
        static Vector3 Before(Door d, int side) => d.Transform.TransformPoint(new Vector3(0f, 0f, side * 1.6f));

        // Warm: one door swung open and shut from each side.
        Door warm = doors.Dequeue();
        foreach (int side in new[] { 1, -1 })
        {
            warm.Use(Before(warm, side));
            rig.Seconds(1.5);
            warm.Use(Before(warm, side));
            rig.Seconds(1.5);
        }

        // Two fresh doors, one opened from each side, and the frames of their swings; measured again on two more
        // before failing, so that one-off runtime work cannot fail it.
        double Measure()
        {
            Door a = doors.Dequeue(), b = doors.Dequeue();
            double bytes = rig.BytesPerFrame(90, i =>
            {
                if (i == 0) a.Use(Before(a, 1));
                if (i == 45) b.Use(Before(b, -1));
            });
            Assert.True(a.opened && b.opened, "a door did not open");
            return bytes;
        }
        double first = Measure();
        Assert.Equal(0, first == 0 ? 0 : Measure());
    }

    [Fact]
    public void AGrenadeThrownAgainAndItsBlastWithItsSoundsAllocateNothing()
    {
        using var rig = new Rig(level: 14, GameplayScene.Name);
        Prefs.Store!.SetInt(PrefKeys.Grenades, 9);
        int blasts = 0;
        UIController ui = UIController.instence!;
        ui.OnCLickLevelStart();
        rig.Frames(3);
        ui.ItemsDialogueClose(ui.ItemsList);
        ui.player!.maximumHitPoints = ui.player.hitPoints = 1e9f;
        InputControl input = ui.player.GetComponent<InputControl>()!;
        input.deviceInput = false;
        rig.Seconds(1);
        SmoothMouseLook look = ui.player.GetComponent<SmoothMouseLook>()!;

        // A throw from where the player stands, turned a little further each time (a pooled grenade keeps its shape
        // whatever the heading): held, let go, flying, the blast and its sounds, the grenade back.
        double Throw()
        {
            look.rotationX += 53f;
            look.rotationY = -11f - 7f * blasts;
            rig.Frames(2);
            int stock = PrefsManager.getGrenadesAmount();
            double bytes = rig.BytesPerFrame(300, i => input.grenadeHold = i is >= 10 and < 20);
            Assert.Equal(stock - 1, PrefsManager.getGrenadesAmount());
            // Spent, it has gone back switched off: it flew and went off.
            Assert.DoesNotContain(rig.Engine.FindObjectsOfType<Grenade>(includeInactive: true), g => g.GameObject.ActiveInHierarchy);
            blasts++;
            return bytes;
        }
        // Warm: the first throw of the level.
        Throw();
        double first = Throw();
        Assert.Equal(0, first == 0 ? 0 : Throw());
    }

    [Fact]
    public void HiddenLabelsAreReadyBeforeTheirFirstShowing()
    {
        using var rig = new Rig(level: 14, GameplayScene.Name);
        List<Text> hidden = rig.LabelsAtLoad.Where(l => !l.GameObject.ActiveInHierarchy).ToList();
        // Among them the door prompt, the wave banner and the result panels.
        Assert.True(hidden.Count > 20, $"only {hidden.Count} hidden labels");
        Text prompt = rig.Engine.FindObjectOfType<PlayerUse>()!.prompt!;
        Assert.Contains(prompt, hidden);
        Assert.Equal(0, rig.LayOutBytes(hidden));

        // The prompt as the use ray shows it, at a door, then at a locked one.
        prompt.Value = Door.OpenPrompt;
        Assert.Equal(0, rig.LayOutBytes([prompt]));
        prompt.Value = Door.LockedPrompt;
        Assert.Equal(0, rig.LayOutBytes([prompt]));
    }

    [Fact]
    public void TheMainMenuOverItsTurningHouseAllocatesNothing()
    {
        using var rig = new Rig(level: 0, MainMenuScene.Name);
        rig.Seconds(2);
        Assert.Equal(0, rig.BytesPerFrame(180));
    }
}
