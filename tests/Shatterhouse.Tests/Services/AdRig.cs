using System.Collections.Concurrent;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Services.Ads;

namespace Shatterhouse.Tests.Services;

/// <summary>
/// An engine with a live scene and the real desktop ad network, fast enough for tests: loads and start-up answer
/// at once and a video runs half a second. Frames are pumped on a fixed step, each after the network's thread has
/// raised everything due, so a hand-off to the main thread always arrives on the next frame.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public const double Step = 1.0 / 60.0;

    public AdRig()
    {
        Log = Log.Silent();
        Log.MinimumLevel = LogLevel.Debug;
        Log.Written += (level, message) => Lines.Enqueue($"[{level}] {message}");
        Engine = new Engine(Log, seed: 7) { RethrowComponentExceptions = true };
        Network = AdNetwork.Of(Engine);
        Network.Settings = new AdNetworkSettings
        {
            LoadLatencySeconds = 0f,
            InitLatencySeconds = 0f,
            RewardedCountdownSeconds = 0.5f,
            AppOpenCountdownSeconds = 0.5f,
        };
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public Engine Engine { get; }

    public Log Log { get; }

    public AdNetwork Network { get; }

    public int MainThreadId { get; }

    /// <summary>Every log line, from any thread.</summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    public Scene CreateScene(string name = "Test") => Engine.Scenes.CreateScene(name);

    public void Frame(double step = Step)
    {
        Assert.True(Network.WaitForCallbacks(TimeSpan.FromSeconds(30)), "the ad network's thread did not settle");
        Engine.Frame(step);
    }

    public void Frames(int count, double step = Step)
    {
        for (int i = 0; i < count; i++) Frame(step);
    }

    public void Seconds(double seconds, double step = Step) => Frames((int)Math.Ceiling(seconds / step - 1e-9), step);

    /// <summary>Pumps frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void Until(Func<bool> done, int maxFrames = 600, double step = Step)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Frame(step);
        }
        Assert.True(done(), "the condition never held");
    }

    /// <summary>Initialises the network and waits for it.</summary>
    public void Initialise()
    {
        Network.InitializeSdk();
        Assert.True(Network.WaitForCallbacks(TimeSpan.FromSeconds(30)));
        Assert.True(Network.IsInitialized);
    }

    public void Dispose() => Engine.Dispose();
}
