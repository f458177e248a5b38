using System.Diagnostics;
using System.Reflection;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.App;

/// <summary>
/// Compiles the code of play (the game's, the engine's, the physics library's and the program's own) on a
/// background thread while the first screens show, so no frame of play stops for the compiler: measured in level
/// 14, a grenade's blast frame compiled 12 methods (2.3 ms), its first bounce 10 (1.6 ms), a burglar's first shots
/// 10 (1.2 ms). Generic code made for particular types is still compiled where it first runs.
/// </summary>
internal sealed class PlayCodeWarmup : IDisposable
{
    private readonly CancellationTokenSource cancel = new();
    private readonly Thread thread;

    public PlayCodeWarmup(Log log)
    {
        Assembly[] assemblies = [typeof(Engine).Assembly, typeof(Shatterhouse.Game.Levels.LevelsController).Assembly, typeof(Jitter2.World).Assembly, typeof(PlayCodeWarmup).Assembly];
        thread = new Thread(() =>
        {
            long start = Stopwatch.GetTimestamp();
            int count = CodeWarmup.CompileAssemblies(assemblies, cancel.Token);
            log.Info($"{count} methods of play compiled ahead in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
        })
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// <summary>Waits until everything is compiled (the frame-time harness measures after it).</summary>
    public void Wait() => thread.Join();

    public void Dispose()
    {
        cancel.Cancel();
        thread.Join();
        cancel.Dispose();
    }
}
