/*
 * Checks that SceneSounds.Collect reaches the clips a scene can play later. The first test builds
 * a small scene with one clip behind each kind of reference and expects exactly those clips. The
 * second loads the real gameplay scene, lists the clips its components hold by asking for each
 * component type directly, and expects none to be missing from the collected set.
 */
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Tests.Levels;

namespace Shatterhouse.Tests.Audio;

/// <summary>The clips the audio layer makes ready while a scene loads: all that the scene can play later.</summary>
[Collection("Game")]
public class SceneSoundsTests
{
    private sealed class Voice : Component
    {
        public AudioClip? clip;
    }

    /// <summary>
    /// Neither a component nor a game object, so its clip can be reached only through the list in
    /// Holder.
    /// </summary>
    [Serializable]
    private sealed class Entry
    {
        public AudioClip? audio;
    }

    private sealed class Holder : Component
    {
        public GameObject? template;
        public List<Entry> entries = new();
        public AudioClip?[] variants = [];
    }

    /// <summary>
    /// The 64 samples are silent because nothing is played here; the name identifies the clip in
    /// the assertion.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new short[64], 1, 8000);

    [Fact]
    public void ClipsAreFoundInFieldsListsDataObjectsAndTemplatesOutsideTheSceneEvenInactive()
    {
        using var engine = new Engine(Platform.Diagnostics.Log.Silent(), seed: 1);
        Scene scene = engine.Scenes.CreateScene("sounds");
        AudioClip thrown = Clip("thrown"), listed = Clip("listed"), variant = Clip("variant"), hidden = Clip("hidden");
        var template = new GameObject("Template");
        template.AddComponent<Voice>().clip = thrown;
        GameObject holder = scene.CreateObject("Holder");
        Holder h = holder.AddComponent<Holder>();
        // The template is never added to the scene, so this field is the one way to it and to the
        // clip on its Voice.
        h.template = template;
        h.entries.Add(new Entry { audio = listed });
        // The null slot comes first, so the collector has to step over it to find the variant.
        h.variants = [null, variant];
        GameObject off = scene.CreateObject("Off");
        off.AddComponent<Voice>().clip = hidden;
        off.SetActive(false);

        // Compares clips by reference, so two separate clips count as two whatever they hold.
        var clips = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        SceneSounds.Collect(scene, clips);
        // A set promises no order, so the names are sorted before comparing. The whole list must
        // match, so an extra clip fails as well as a missing one.
        Assert.Equal(["hidden", "listed", "thrown", "variant"], clips.Select(c => c.Name).Order());
    }

    [Fact]
    public void TheGameplaySceneGivesEveryClipItsGunsGrenadesItemsAndDoorsCanPlay()
    {
        using var g = new GameplayFixture(currentLevel: 14);
        var clips = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (Scene s in g.Engine.Scenes.LoadedScenes) SceneSounds.Collect(s, clips);

        // Pairs each clip with where it is used, so that a failure names the object. The clip may
        // be null here; empty slots are filtered out below.
        var expected = new List<(string Where, AudioClip? Clip)>();
        foreach (AudioSource a in g.Engine.FindObjectsOfType<AudioSource>(includeInactive: true)) expected.Add(($"source on {a.GameObject.Name}", a.Clip));
        foreach (WeaponBehavior w in g.Engine.FindObjectsOfType<WeaponBehavior>(includeInactive: true))
        {
            expected.Add(($"{w.GameObject.Name} firing", w.fireSound));
            expected.Add(($"{w.GameObject.Name} reloading", w.reloadSound));
        }
        // Grenades are copied from templates that stand outside the scene until thrown.
        foreach (GrenadeThrower t in g.Engine.FindObjectsOfType<GrenadeThrower>(includeInactive: true))
        {
            foreach (GameObject? template in t.grenadeTemplates)
            {
                // Shows that a walk over the scene's own objects would not meet this template; it
                // has to be followed through the thrower's field.
                Assert.Null(template!.Scene);
                expected.Add(($"{template.Name} exploding", template.GetComponent<Grenade>()!.explosionSound));
            }
        }
        foreach (Door d in g.Engine.FindObjectsOfType<Door>(includeInactive: true)) expected.Add(($"{d.GameObject.Name} opening", d.openSound));

        // Without a thrower the grenade loop would add nothing and the test would pass with no
        // grenade checked.
        Assert.Contains(expected, e => e.Where.EndsWith("exploding", StringComparison.Ordinal));
        string[] missing = expected.Where(e => e.Clip != null && !clips.Contains(e.Clip)).Select(e => $"{e.Where}: {e.Clip!.Name}").ToArray();
        Assert.Empty(missing);
        // Guards against a nearly empty scene passing. A clip used in several places counts each
        // time.
        Assert.True(expected.Count(e => e.Clip != null) > 20);
    }
}
