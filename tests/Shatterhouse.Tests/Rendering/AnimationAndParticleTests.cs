/*
 * Exercises clip animation, particle bursts, post effects and outlines on a live scene stepped at
 * a fixed sixty frames a second. DoorWithClips builds a small door hierarchy for the first test,
 * and the others build their own objects on a RenderFixture. Time moves only through
 * Runner.RunFrames, so the expected angles, positions and particle counts follow from the number
 * of frames run. The registration checks read the fixture's World, which components join when
 * added.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Tests.Rendering;

public sealed class AnimationAndParticleTests
{
    /// <summary>
    /// The third element is the hinge child that the clips turn; the door root is reached through
    /// the Animation. The caller owns the fixture and has to dispose it.
    /// </summary>
    private static (RenderFixture Fixture, Animation Animation, GameObject Door, GameObject Flash) DoorWithClips()
    {
        var f = new RenderFixture();
        GameObject door = f.Scene.CreateObject("Door");
        GameObject hinge = new("Hinge");
        hinge.Transform.SetParent(door.Transform);
        GameObject flash = new("Flash");
        flash.Transform.SetParent(door.Transform);
        var anim = door.AddComponent<Animation>();
        var open = new AnimationClip("DoorOpen");
        open.Rotations("Hinge", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f)));
        open.Positions("", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 1f)));
        open.ActiveFlags("Flash", (0f, true), (0.75f, false));
        anim.AddClip(open);
        var close = new AnimationClip("DoorClose");
        close.Rotations("Hinge", (0f, new Vector3(0f, 90f, 0f)), (1f, Vector3.Zero));
        anim.AddClip(close);
        return (f, anim, hinge, flash);
    }

    [Fact]
    public void ClipsPlayByNameOnGameTimeAndEnd()
    {
        (RenderFixture f, Animation anim, GameObject hinge, GameObject flash) = DoorWithClips();
        using RenderFixture _ = f;
        // An unknown name is reported by the return value, not by an exception, and starts
        // nothing.
        Assert.False(anim.Play("NoSuchClip"));
        Assert.False(anim.IsPlaying);

        Assert.True(anim.Play("DoorOpen"));
        f.Runner.RunFrames(30); // half a second
        Assert.True(anim.IsPlayingClip("DoorOpen"));
        // At 0.5 s the one-second turn is half done, so 90° gives 45°. The slide has just reached
        // its last key, and the flash stays on until its key at 0.75 s.
        Assert.Equal(45f, hinge.Transform.LocalEulerAngles.Y, 0);
        Assert.Equal(1f, anim.Transform.LocalPosition.Z, 3);
        Assert.True(flash.ActiveSelf);

        // Clips follow scaled time: with a scale of 0, sixty more frames leave the hinge where it
        // was.
        f.Engine.Clock.TimeScale = 0f;
        f.Runner.RunFrames(60);
        Assert.Equal(45f, hinge.Transform.LocalEulerAngles.Y, 0);
        f.Engine.Clock.TimeScale = 1f;

        // 30 + 40 frames make about 1.17 s of game time, past the last key at 1 s. The clip stops
        // and the objects keep its final pose.
        f.Runner.RunFrames(40);
        Assert.False(anim.IsPlaying);
        Assert.Equal(90f, hinge.Transform.LocalEulerAngles.Y, 2);
        Assert.False(flash.ActiveSelf);

        Assert.True(anim.Play("DoorClose"));
        Assert.Equal(90f, hinge.Transform.LocalEulerAngles.Y, 2); // starts from its first key at once
        f.Runner.RunFrames(70);
        // DeltaAngle measures the shortest way round, so an angle that reads just under 360° still
        // counts as 0°.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, hinge.Transform.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void LoopingClipsWrapAndAnObjectCanSwitchItselfOff()
    {
        using var f = new RenderFixture();
        GameObject flash = f.Scene.CreateObject("Headshot Flash");
        var anim = flash.AddComponent<Animation>();
        var spin = new AnimationClip("Spin", AnimationWrapMode.Loop);
        spin.Rotations("", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f)));
        anim.AddClip(spin);
        anim.Play();
        f.Runner.RunFrames(90); // 1.5 s: half-way through the second lap
        Assert.Equal(45f, flash.Transform.LocalEulerAngles.Y, 0);
        Assert.True(anim.IsPlaying);

        var fade = new AnimationClip("Fade");
        fade.ActiveFlags("", (0f, true), (0.2f, false));
        anim.AddClip(fade);
        anim.Play("Fade");
        // Twenty frames are about 0.33 s, past the key at 0.2 s. The clip switches off the very
        // object that carries the Animation, and must still count as ended.
        f.Runner.RunFrames(20);
        Assert.False(flash.ActiveSelf);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void ABurstThrowsItsParticlesOutAndTheyDie()
    {
        using var f = new RenderFixture();
        GameObject fx = f.Scene.CreateObject("FX");
        fx.Transform.Position = new Vector3(0f, 1f, 0f);
        var burst = fx.AddComponent<ParticleBurst>();
        burst.BurstCount = 30;
        burst.StartLifetime = 0.5f;
        burst.Duration = 0.5f;
        // No variation and no gravity make every particle live exactly as long as the others and
        // fly in a straight line, which the counts and the cone check below rely on.
        burst.LifetimeVariation = 0f;
        burst.Gravity = Vector3.Zero;
        burst.SpreadAngle = 30f;
        Assert.Contains(burst, f.World.ParticleBursts);

        // Play with emission off must spawn nothing; the burst comes from the second Play, after
        // emission is back on.
        burst.EmissionEnabled = false;
        burst.Play();
        Assert.Equal(0, burst.AliveCount);

        burst.EmissionEnabled = true;
        burst.Play();
        Assert.Equal(30, burst.AliveCount);
        f.Runner.RunFrames(15);
        Assert.Equal(30, burst.AliveCount);
        // Inside a 30° cone around up: every particle has risen more than it has spread.
        foreach (Particle p in burst.Particles)
        {
            Vector3 d = p.Position - fx.Transform.Position;
            // On the edge of a 30° cone the rise is 1 / tan 30° ≈ 1.73 times the sideways spread;
            // 1.7 leaves room for rounding.
            Assert.True(d.Y > 0f && d.Y >= MathF.Sqrt(d.X * d.X + d.Z * d.Z) * 1.7f, $"{d}");
        }
        Particle first = burst.Particles[0];
        Assert.Equal(burst.StartColor, Color.Lerp(burst.StartColor, burst.EndColor, 0f));
        Assert.True(burst.SizeOf(first) < burst.StartSize);
        // 15 + 20 frames are about 0.58 s, beyond the 0.5 s lifetime and duration, so the burst is
        // both empty and finished.
        f.Runner.RunFrames(20);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void PostEffectValuesAndOutlinesAreThereForTheRenderer()
    {
        using var f = new RenderFixture();
        Camera cam = f.Camera();
        var effect = cam.GameObject.AddComponent<PostEffect>();
        effect.ShaderName = "SobelOutline";
        effect.SetFloat("_ResX", 1280f);
        effect.SetFloat("_ResX", 1920f);
        effect.SetColor("_Outline", Color.Red);
        // Setting a name again replaces its value, so one entry remains.
        Assert.Equal([new KeyValuePair<string, float>("_ResX", 1920f)], effect.Floats);
        Assert.Equal(Color.Red, effect.GetColor("_Outline", Color.Black));
        Assert.Same(cam, effect.Camera);
        Assert.Contains(effect, f.World.PostEffects);

        MeshRenderer vase = f.Renderer("VASE", RenderFixture.Cube(), new Material(), Vector3.Zero);
        GameObject part = new("lid");
        part.Transform.SetParent(vase.Transform);
        MeshRenderer lid = part.AddComponent<MeshRenderer>();
        var outline = vase.GameObject.AddComponent<Outline>();
        // The outline covers the renderer on its own object first, then those on child objects.
        Assert.Equal([vase, lid], outline.Renderers);
        Assert.Contains(outline, f.World.Outlines);
        outline.Enabled = false;
        Assert.DoesNotContain(outline, f.World.Outlines);
    }
}
