/*
 * Checks the lighting components and the outline effect one at a time in a bare TestEngine,
 * stepping frames by hand. LightWith builds a lamp around one component for the flicker and
 * distance tests, while Switch wires a complete room lamp, probe and wall switch. Both configure
 * their objects while these are outside the scene and add them last. The tests then run frames and
 * read the light, the materials, the probe's count, the audio requests or the post effects.
 */
using System.Numerics;
using Shatterhouse.Game.Effects.Lighting;
using Shatterhouse.Game.Effects.Screen;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Tests.Core;

namespace Shatterhouse.Tests.Effects;

public sealed class LightingTests
{
    private const double Step = 0.02;

    /// <summary>
    /// The setup action runs before the object joins the scene, so the component starts with the
    /// test's values and not its defaults. The light begins at 0.8, which lets a test see that the
    /// component moved it.
    /// </summary>
    private static (Light, T) LightWith<T>(Scene scene, Action<T> setup) where T : Component, new()
    {
        GameObject obj = new("Lamp");
        Light light = obj.AddComponent<Light>();
        light.Intensity = 0.8f;
        T c = obj.AddComponent<T>();
        setup(c);
        scene.Add(obj);
        return (light, c);
    }

    [Fact]
    public void AFlickerWithEqualEndsSettlesOnThatValueAndKeepsRedrawingIt()
    {
        var t = new TestEngine();
        (Light light, LightFlicker flicker) = LightWith<LightFlicker>(t.CreateScene(), f => f.MinLightIntensity = f.MaxLightIntensity = 0.7f);

        // 30 frames make 0.6 s, four times the 0.15 s blend bound used below, which is ample to
        // get from 0.8 to 0.7.
        t.Frames(30, Step);
        Assert.Equal(0.7f, light.Intensity, 4);
        Assert.Equal(0.7f, flicker._targetIntensity);
        for (int i = 0; i < 20; i++)
        {
            t.Frames(1, Step);
            Assert.Equal(0.7f, light.Intensity, 4);
            Assert.InRange(flicker._timePassed, 0f, 0.15f + 1e-4f); // a new blend starts after each arrival
        }
    }

    [Fact]
    public void AFlickerWithATinyAccelerateTimeJumpsToEachTargetInOneStep()
    {
        var t = new TestEngine();
        (Light light, LightFlicker flicker) = LightWith<LightFlicker>(t.CreateScene(), f => f.AccelerateTime = 1e-5f);
        t.Frames(1, Step);
        var levels = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            // Read before the frame, because on arrival the flicker may already have drawn its
            // next target.
            float target = flicker._targetIntensity;
            t.Frames(1, Step); // one physics step a frame at this step
            // Compared without tolerance: the light has to land on the target itself, not merely
            // close to it.
            Assert.Equal(target, light.Intensity);
            Assert.InRange(light.Intensity, 0.6f, 1f);
            levels.Add(light.Intensity);
        }
        // Twenty draws need not all differ, but more than ten distinct levels rule out a flicker
        // stuck on a few values.
        Assert.True(levels.Count > 10);
    }

    [Fact]
    public void TheNoiseFlickerWandersInItsRangeOutOfStepWithItsNeighbour()
    {
        var t = new TestEngine();
        // The two lamps share a scene and get identical setup, so any difference between them
        // comes from the component itself.
        Scene scene = t.CreateScene();
        (Light a, Lightflicker _) = LightWith<Lightflicker>(scene, _ => { });
        (Light b, Lightflicker _) = LightWith<Lightflicker>(scene, _ => { });
        // The extremes start inverted so that the first sample replaces both; apart keeps the
        // largest gap seen in a single frame.
        float lo = float.MaxValue, hi = float.MinValue, apart = 0f;
        for (int i = 0; i < 300; i++)
        {
            t.Frames(1, Step);
            lo = MathF.Min(lo, a.Intensity);
            hi = MathF.Max(hi, a.Intensity);
            apart = MathF.Max(apart, MathF.Abs(a.Intensity - b.Intensity));
        }
        Assert.InRange(lo, 0.5f, 2.5f);
        Assert.InRange(hi, 0.5f, 2.5f);
        // A light that stood still would pass the two range checks, so it must also cover more
        // than 0.3 within the 6 s.
        Assert.True(hi - lo > 0.3f, $"only {lo}..{hi}");
        Assert.True(apart > 0.1f);
    }

    [Fact]
    public void TheDistanceSwitchTurnsFarLightsOffNearOnesOnAndLeavesTheBorderAlone()
    {
        var t = new TestEngine();
        Scene scene = t.CreateScene();
        GameObject player = scene.CreateObject("Player");
        player.Tag = "Player";
        (Light light, LightOptimize _) = LightWith<LightOptimize>(scene, o => o.availableDistance = 10f);

        // The lamp stays at the origin, so the length of the player's position is the distance: 12
        // against a limit of 10.
        player.Transform.Position = new Vector3(12f, 0f, 0f);
        t.Frames(1, Step);
        Assert.False(light.Enabled);
        // Exactly on the limit the light keeps its state. It was off at 12 and stays off here;
        // further down it is on at 9.9 and stays on at 10.
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        t.Frames(1, Step);
        Assert.False(light.Enabled);
        // The same distance on a diagonal: the square root of 36 + 64 is 10.
        player.Transform.Position = new Vector3(6f, 0f, 8f);
        t.Frames(1, Step);
        Assert.False(light.Enabled); // exactly 10 away
        player.Transform.Position = new Vector3(9.9f, 0f, 0f);
        t.Frames(1, Step);
        Assert.True(light.Enabled);
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        t.Frames(1, Step);
        Assert.True(light.Enabled);
    }

    /// <summary>
    /// Returns a switch already in the scene, with lamp, light and itsOn all agreeing with startOn.
    /// Passing withClips as false leaves out the lightOn clip alone, which is enough to make the
    /// assignments incomplete.
    /// </summary>
    private static Lightswitch Switch(Scene scene, bool startOn, out Light roomLight, out MeshRenderer renderer, out ReflectionProbe probe, bool withClips = true)
    {
        var plain = new Material("Lamp");
        var glow = new Material("Lamp glow") { EmissionColor = new Color(1f, 0.9f, 0.7f) };
        var lamp = new GameObject("Room lamp");
        renderer = lamp.AddComponent<MeshRenderer>();
        // Slot 1 is the one that changes between plain and glowing; slot 0 stays plain in either
        // state.
        renderer.Materials = startOn ? [plain, glow] : [plain, plain];
        var bulb = new GameObject("Bulb");
        // The switch's roomLight is not assigned here, so the light can be reached just through
        // the lamp it hangs under.
        bulb.Transform.SetParent(lamp.Transform, false);
        roomLight = bulb.AddComponent<Light>();
        roomLight.Enabled = startOn;
        scene.Add(lamp);
        probe = scene.CreateObject("Probe").AddComponent<ReflectionProbe>();

        var obj = new GameObject("Switch");
        Lightswitch s = obj.AddComponent<Lightswitch>();
        var clip = new AudioClip("click", new short[64], 1, 22050);
        s.lightOn = withClips ? clip : null;
        s.lightOff = clip;
        s.probe = probe;
        s.lamp = lamp;
        s.lampsMat = plain;
        s.lampsEmissionMat = glow;
        s.itsOn = startOn;
        // Added last, so that the switch finds its fields filled in when it starts.
        scene.Add(obj);
        return s;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TwoSwitchesReturnTheLampToItsStartingState(bool startOn)
    {
        var t = new TestEngine();
        Scene scene = t.CreateScene();
        Lightswitch s = Switch(scene, startOn, out Light light, out MeshRenderer r, out ReflectionProbe probe);
        t.Frames(1, Step);
        Material[] start = r.Materials;

        s.SwitchLight();
        Assert.Equal(!startOn, light.Enabled);
        Assert.Equal(!startOn, s.itsOn);
        // The expected material is that of the new state: a lamp that started on must now show the
        // plain one.
        Assert.Same(startOn ? s.lampsMat : s.lampsEmissionMat, r.Materials[1]);
        Assert.Equal(1, probe.RenderCount);
        Assert.Single(t.Engine.Audio.PendingRequests.ToArray(), q => q.Kind == AudioRequestKind.Play);

        s.SwitchLight();
        Assert.Equal(startOn, light.Enabled);
        Assert.Equal(startOn, s.itsOn);
        // Arrays are compared element by element, so the same materials in the same order pass
        // even in a new array.
        Assert.Equal(start, r.Materials);
        Assert.Equal(2, probe.RenderCount);
    }

    [Fact]
    public void ASwitchWithAMissingClipNeverSwitchesAndLogsItsNumberOnce()
    {
        var t = new TestEngine();
        // An exception inside a component should fail this test, so the missing clip has to be
        // handled and not just survived.
        t.Engine.RethrowComponentExceptions = true;
        Scene scene = t.CreateScene();
        Lightswitch s = Switch(scene, true, out Light light, out MeshRenderer _, out ReflectionProbe probe, withClips: false);
        t.Frames(3, Step);
        // Both ways in are tried, the direct call and the player's Use, and neither may switch the
        // light or render the probe.
        s.SwitchLight();
        s.Use(Vector3.Zero);
        t.Frames(3, Step);

        Assert.True(light.Enabled);
        Assert.Equal(0, probe.RenderCount);
        Assert.True(s.IsDestroyed);
        Assert.Single(t.Lines, l => l.Contains("Lightswitch has missing assignments in inspector. Ignoring this lightswitch: " + s.InstanceId, StringComparison.Ordinal));
    }

    [Fact]
    public void TheOutlineHandsTheShaderTheScaledScreenSizeAndItsColour()
    {
        var t = new TestEngine();
        t.Engine.Input.ScreenSize = new Vector2(1920, 1080);
        GameObject cam = t.CreateScene().CreateObject("Main Camera");
        Camera camera = cam.AddComponent<Camera>();
        PostProcessing_Sobel sobel = cam.AddComponent<PostProcessing_Sobel>();
        sobel.SobelResolution = 0.5f;
        sobel.outlineColor = new Color(1f, 0f, 0f, 1f);
        t.Frames(1, Step);

        PostEffect pass = Assert.Single(t.Engine.Rendering.PostEffects);
        Assert.Equal("Ravaz-Avozad/SobelOutline", pass.ShaderName);
        Assert.True(camera.DepthTexture);
        // The resolution factor scales each side: 1920 × 0.5 = 960 and 1080 × 0.5 = 540.
        Assert.Equal(960f, pass.GetFloat("_ResX"));
        Assert.Equal(540f, pass.GetFloat("_ResY"));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), pass.GetColor("_Outline", Color.Black));

        // Disabling the component must also take its pass out of the renderer's list.
        sobel.Enabled = false;
        Assert.Empty(t.Engine.Rendering.PostEffects);
    }
}
