/*
 * Plays the first level twice with the same scripted input and demands the same end state, down to
 * the last bit of each recorded float. PlayFirstLevel runs the game in its own fixture, shoots at
 * the items wave by wave and hands the engine to Snapshot, which writes scenes, level counters,
 * clock, random generator and stored progress as text. The test compares the two texts and, if
 * they differ, reports the first line where they part. Anything that changes the order of objects
 * or of random draws between runs shows up here as a failure.
 */
using System.Numerics;
using System.Text;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Tests.Levels;
using Rigidbody = Shatterhouse.Platform.Physics.Rigidbody;
using BoxCollider = Shatterhouse.Platform.Physics.BoxCollider;

namespace Shatterhouse.Tests.Physics;

/// <summary>
/// Tests of one collection do not run in parallel with each other. This matters because the level's
/// completion and game-over flags are static and would be shared by games running side by side.
/// </summary>
[Collection("Game")]
public class DeterminismTests
{
    [Fact]
    public void TheSameLevelInputsAndSeedEndInTheSameStateBitForBit()
    {
        string first = PlayFirstLevel(out int brokenFirst);
        string second = PlayFirstLevel(out int brokenSecond);

        // Two runs in which nothing happens would also be equal, so a minimum of broken items is
        // required first.
        Assert.True(brokenFirst >= 3, $"only {brokenFirst} items broke: the run shows too little physics");
        Assert.Equal(brokenFirst, brokenSecond);
        if (first == second) return;
        string[] a = first.Split('\n'), b = second.Split('\n');
        // Finds the first differing line, counted from 0. If one text is just the beginning of the
        // other, the index ends at the shorter length and the missing line is shown as empty.
        int at = 0;
        while (at < Math.Min(a.Length, b.Length) && a[at] == b[at]) at++;
        Assert.Fail($"the runs part at line {at} of {a.Length}: '{(at < a.Length ? a[at] : "")}' against '{(at < b.Length ? b[at] : "")}'");
    }

    /// <summary>
    /// Plays the first shipped level through the real input: aims the view at each item of every wave where the
    /// item now rests, clicks the fire button, lets the pieces fly, and returns the whole end state as text.
    /// </summary>
    private static string PlayFirstLevel(out int broken)
    {
        using var g = new GameplayFixture();
        try
        {
            g.StartPlaying();
            Assert.True(g.Engine.Input.CursorLocked, "play did not capture the mouse");
            g.Ui.player!.GetComponent<SmoothMouseLook>()!.Enabled = false; // the script aims the view itself
            g.Ui.player!.GetComponent<FirstPersonController>()!.Enabled = false; // and places it
            WeaponBehavior gun = g.Ui.playerWeapon!.CurrentWeaponBehaviorComponent!;
            Transform view = gun.aimFrom!;
            broken = 0;
            // Completion is looked at between waves only, so a wave that has begun is shot through
            // to its last item.
            for (int w = 0; w < g.Controller.WaveCount && !LevelsController.isLevelComplete; w++)
            {
                foreach (TargetItem item in g.ItemsOfWave(w))
                {
                    // A full clip before each shot keeps the script from running dry, whatever the
                    // number of items.
                    gun.bulletsLeft = gun.bulletsPerClip;
                    g.Seconds(0.3);
                    // Aiming at a moving item could miss, so a body is given time to come nearly
                    // to rest. Items without a body are shot without this wait.
                    if (item.GetComponent<Rigidbody>() is { } body) g.RunUntil(() => body.Velocity.Length() < 0.05f, 5);
                    var box = item.GetComponent<BoxCollider>()!;
                    Vector3 target = box.Transform.TransformPoint(box.Center);
                    Vector3 away = Vector3.Normalize(new Vector3(5f, target.Y, 4.5f) - target);
                    // The view stands 0.9 m from the target, level with it, towards x = 5, z =
                    // 4.5, and is then raised by 0.25 m but not above a height of 2.3. For a
                    // target at 2.2 the rise is 0.1; for one above 2.3 the view goes down instead.
                    view.Position = target + away * 0.9f + new Vector3(0f, MathF.Min(0.25f, 2.3f - target.Y), 0f);
                    view.LookAt(target);
                    // Press and release get a frame each, so that each item sees a fresh click
                    // rather than a button held down.
                    g.Engine.Input.SetMouseButton(MouseButton.Left, true);
                    g.Frames(1);
                    g.Engine.Input.SetMouseButton(MouseButton.Left, false);
                    g.Frames(1);
                    if (item.isBroken) broken++;
                }
            }
            g.Seconds(3); // pieces fly, fall and settle; the level's clock and result screen run on
            return Snapshot(g);
        }
        finally
        {
            g.Engine.Dispose();
        }
    }

    private static string Snapshot(GameplayFixture g)
    {
        var text = new StringBuilder();
        foreach (Scene scene in g.Engine.Scenes.LoadedScenes)
        {
            text.Append("scene ").Append(scene.Name).Append(" physics steps ").Append(scene.Physics?.StepCount)
                .Append(" bodies ").Append(scene.Physics?.BodyCount).Append('\n');
            foreach (GameObject root in scene.RootObjects) Write(root, text);
        }
        LevelsController c = g.Controller;
        text.Append($"wave {c.levelsWave} enemies {c.wavesEnemy} friendlies {c.levelsFriendly} time {c.levelsTime} stars {c.levelsStar} headshots {c.levelsHeadshot} reward {c.levelsReward} complete {LevelsController.isLevelComplete} over {LevelsController.isGameOver}\n");
        // Drawing one more number reveals where the random generator stands, even if no object
        // shows a difference yet. The draw moves the generator on, so nothing may be played after
        // a snapshot.
        text.Append($"frame {g.Engine.Clock.FrameCount} time {g.Engine.Clock.TimeAsDouble:R} next random {g.Engine.Random.Range(0, int.MaxValue)}\n");
        text.Append($"stored {g.Store.Count}: cash {g.Store.GetInt(PrefKeys.PlayerTotalCash)} current {g.Store.GetInt(PrefKeys.CurrentLevel)}");
        for (int level = 1; level <= 2; level++)
        {
            text.Append($" L{level} stars {g.Store.GetInt(PrefKeys.LevelPrefix + level + PrefKeys.LevelStarsSuffix)}")
                .Append($" best {BitConverter.SingleToInt32Bits(g.Store.GetFloat(PrefKeys.LevelPrefix + level + PrefKeys.LevelBestTimeSuffix))}")
                .Append($" best(int) {g.Store.GetInt(PrefKeys.LevelPrefix + level + PrefKeys.LevelBestTimeSuffix)}")
                .Append($" status {g.Store.GetString(PrefKeys.LevelPrefix + level + PrefKeys.LevelCompleteStatusSuffix)}");
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes an object before its children, depth first. The child count closes each line, so
    /// moving an object to another parent changes the text even when names and poses stay the same.
    /// </summary>
    private static void Write(GameObject obj, StringBuilder text)
    {
        Transform t = obj.Transform;
        Vector3 p = t.LocalPosition;
        Quaternion q = t.LocalRotation;
        text.Append(obj.Name).Append(obj.ActiveSelf ? " on " : " off ")
            .Append(Bits(p.X)).Append(' ').Append(Bits(p.Y)).Append(' ').Append(Bits(p.Z)).Append(' ')
            .Append(Bits(q.X)).Append(' ').Append(Bits(q.Y)).Append(' ').Append(Bits(q.Z)).Append(' ').Append(Bits(q.W))
            .Append(' ').Append(t.ChildCount).Append('\n');
        for (int i = 0; i < t.ChildCount; i++) Write(t.GetChild(i).GameObject, text);
    }

    /// <summary>
    /// The raw bits in hexadecimal, because rounded decimals could hide a small drift: 1 becomes
    /// 3f800000, and 0 and -0 differ.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");
}
