using System.Numerics;
using Shatterhouse.Desktop;

namespace Shatterhouse.Desktop.Tests;

/// <summary>The device polls between frames: each poll's events reach the next frame once, none lost.</summary>
public sealed class InputHarvestTests
{
    /// <summary>What one poll saw, as raylib reports it until the next poll.</summary>
    private sealed record Poll(float Dx = 0f, float Wheel = 0f, int Key = 0, bool LeftDown = false, bool F11 = false, bool Resized = false);

    /// <summary>raylib's rule: every poll replaces the motion, the wheel, the key queue and the edges.</summary>
    private sealed class ScriptedDevices(IEnumerable<Poll> polls) : IDeviceEvents
    {
        private readonly Queue<Poll> script = new(polls);
        private Poll current = new();
        private bool keyTaken;

        public void PollInputEvents()
        {
            current = script.Count > 0 ? script.Dequeue() : new Poll();
            keyTaken = false;
        }

        public int GetKeyPressed()
        {
            if (keyTaken || current.Key == 0) return 0;
            keyTaken = true;
            return current.Key;
        }

        public bool IsMouseButtonDown(int button) => button == 0 && current.LeftDown;
        public Vector2 GetMouseDelta() => new(current.Dx, 0f);
        public float GetMouseWheelMove() => current.Wheel;
        public bool IsFullscreenKeyPressed() => current.F11;
        public bool IsWindowResized() => current.Resized;
    }

    /// <summary>
    /// Runs the desktop frame loop's order: the frame reads what was kept, then three polls between the frames,
    /// then the poll of the frame being shown. Returns, per frame, what the frame read.
    /// </summary>
    private static List<(float Dx, float Wheel, bool Key, bool Click, bool F11)> RunFrames(int frames, params Poll[] polls)
    {
        var devices = new ScriptedDevices(polls);
        var harvest = new InputHarvest(devices);
        var seen = new List<(float, float, bool, bool, bool)>();
        devices.PollInputEvents(); // the first frame's own poll
        for (int f = 0; f < frames; f++)
        {
            harvest.ReadFramePoll();
            // The window reads F11 of the frame's own poll from raylib and the earlier polls' from the harvest.
            bool f11 = harvest.FullscreenKeyPressed || devices.IsFullscreenKeyPressed();
            seen.Add((harvest.Delta.X, harvest.Wheel, harvest.WasTapped(65), harvest.WasDown(0), f11));
            harvest.Clear();
            harvest.ClearWindowEvents();
            for (int p = 0; p < 3; p++) harvest.Pump();
            devices.PollInputEvents(); // the poll made when the frame is shown
        }
        return seen;
    }

    [Fact]
    public void MouseMotionAndWheelAreCountedOncePerPoll()
    {
        // Poll i moves 2^i px, so any poll counted twice or dropped shows in the sums. The first frame has seen
        // only its own poll, the second polls 1 to 4, the third polls 5 to 8.
        Poll[] polls = Enumerable.Range(0, 12).Select(i => new Poll(Dx: 1 << i, Wheel: i)).ToArray();
        var frames = RunFrames(3, polls);
        Assert.Equal([1f, 2f + 4f + 8f + 16f, 32f + 64f + 128f + 256f], frames.Select(f => f.Dx));
        Assert.Equal([0f, 1f + 2f + 3f + 4f, 5f + 6f + 7f + 8f], frames.Select(f => f.Wheel));
    }

    [Theory]
    [InlineData(0)] // during the frame's own poll
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)] // the last poll before the frame is shown
    public void AQuickClickTapOrF11InAnyPollReachesTheNextFrame(int poll)
    {
        var polls = new Poll[8];
        for (int i = 0; i < polls.Length; i++) polls[i] = new Poll();
        // Poll 0 is the first frame's own; polls 1 to 4 reach the second frame. Each event lasts a single poll.
        polls[poll] = new Poll(Key: 65, LeftDown: true, F11: true);
        var frames = RunFrames(3, polls);
        int frame = poll == 0 ? 0 : 1;
        Assert.Equal((true, true, true), (frames[frame].Key, frames[frame].Click, frames[frame].F11));
        for (int f = 0; f < frames.Count; f++)
        {
            if (f != frame) Assert.Equal((false, false, false), (frames[f].Key, frames[f].Click, frames[f].F11));
        }
    }
}
