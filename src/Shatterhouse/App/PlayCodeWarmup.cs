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
            BindNativeEntryPoints(cancel.Token);
            log.Info($"{count} methods of play compiled ahead in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
        })
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    // The drawing library's native functions are looked up ahead as well: the first call of each binds it, and
    // allocated 40 B in the frame of play that first needed it (a first particle, a first mesh let go).
    private static void BindNativeEntryPoints(CancellationToken cancel)
    {
        foreach (Type type in (Type[])[typeof(Raylib_cs.Raylib), typeof(Raylib_cs.Rlgl)])
        {
            foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                if (cancel.IsCancellationRequested) return;
                if ((m.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                try
                {
                    System.Runtime.InteropServices.Marshal.Prelink(m);
                }
                catch (EntryPointNotFoundException)
                {
                    // Not in this build of the native library: a call would fail the same way later.
                }
            }
        }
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
