/*
 * Checks how long a source counts as playing and how a clip played at a point is heard. Both tests
 * take their engine from Rig and dispose of it themselves. The first steps frames of 0.1 s and
 * reads IsPlaying, while the second runs no frames and reads the requests waiting in the audio
 * system.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// 8000 mono samples at 8000 Hz last one second, ten frames of 0.1 s at pitch 1, so 9 and 11
    /// frames fall either side of the end.
    /// </summary>
    private static readonly AudioClip oneSecond = new("tone", new short[8000], 1, 8000);

    private static (Engine, FrameRunner, AudioSource) Rig(bool pausesWithGame)
    {
        var engine = new Engine(Log.Silent(), seed: 1) { RethrowComponentExceptions = true };
        Scene scene = engine.Scenes.CreateScene("audio");
        var obj = new GameObject("Speaker");
        AudioSource source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.PausesWithGame = pausesWithGame;
        source.Clip = oneSecond;
        scene.Add(obj);
        return (engine, FrameRunner.Fixed(engine, 0.1), source);
    }

    [Theory]
    [InlineData(false, 1f, 9, true)]
    [InlineData(false, 1f, 11, false)]
    [InlineData(false, 2f, 6, false)] // twice as fast: half a second
    [InlineData(true, 1f, 11, true)]  // game time is frozen while paused
    public void IsPlayingFollowsTheClipLengthAtThePitchOnTheChosenClock(bool pausesWithGame, float pitch, int frames, bool playing)
    {
        (Engine engine, FrameRunner runner, AudioSource source) = Rig(pausesWithGame);
        using (engine)
        {
            source.Pitch = pitch;
            // Freezes game time while frames still pass, which tells the two clocks apart.
            engine.Clock.TimeScale = 0f;
            runner.RunFrame();
            source.Play();
            runner.RunFrames(frames);
            Assert.Equal(playing, source.IsPlaying);
        }
    }

    [Fact]
    public void APositionedClipFallsOffWithDistanceAndPansTowardsItsSide()
    {
        (Engine engine, _, AudioSource _) = Rig(false);
        using (engine)
        {
            var ears = new GameObject("Ears");
            ears.AddComponent<AudioListener>();
            engine.Scenes.ActiveScene!.Add(ears);
            AudioSystem audio = engine.Audio;
            // Empties the queue so that indices 0 and 1 below are the two calls that follow.
            audio.ClearRequests();

            AudioSource.PlayClipAtPoint(engine, oneSecond, new Vector3(4, 0, 0), 0.8f);
            AudioSource.PlayClipAtPoint(engine, oneSecond, new Vector3(0, 0, 80), 1f);

            AudioRequest near = audio.PendingRequests[0], far = audio.PendingRequests[1];
            Assert.Equal(0.2f, near.Volume, 4); // 0.8 × (1 m / 4 m)
            Assert.Equal(1f, near.Pan, 4);
            // Exactly zero: the 1/distance rule alone would still give 1/80.
            Assert.Equal(0f, far.Volume);
        }
    }
}
