/*
 * Checks that methods compiled ahead by CodeWarmup cost no compilation at their first call, and
 * that a cancelled warm-up compiles nothing. Warmed and Cold have identical bodies, but Warmed
 * alone is handed to the warm-up, so the runtime's count of compiled methods shows the difference.
 */
using System.Runtime;
using System.Runtime.CompilerServices;
using Shatterhouse.Platform;

namespace Shatterhouse.Tests.Core;

public sealed class CodeWarmupTests
{
    private sealed class Warmed
    {
        /// <summary>
        /// Inlined into the test, the method would need no compilation of its own and the count
        /// would prove nothing.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Twice(int x) => x * 2;
    }

    private sealed class Cold
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Twice(int x) => x * 2;
    }

    private sealed class Open<T>
    {
        public T Same(T x) => x;
    }

    private interface IShape
    {
        int Corners();
    }

    [Fact]
    public void CompiledAheadAMethodCompilesNothingAtItsFirstCall()
    {
        // Generic definitions and interfaces have no single body: skipped, not an error.
        int compiled = CodeWarmup.CompileTypes([typeof(Warmed), typeof(Open<>), typeof(IShape), null]);
        Assert.Equal(2, compiled); // Twice and the constructor

        // Counted for this thread, so that compilation by tests running in parallel does not
        // disturb the difference.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(6, new Warmed().Twice(3));
        long warmed = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(6, new Cold().Twice(3));
        long cold = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(0, warmed);
        Assert.True(cold > 0, "a method never called before is compiled at its first call");
    }

    private sealed class OnlyMade
    {
        public readonly int Value = 3;
    }

    [Fact]
    public void ACancelledWarmupStops()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelled before either call, so the expected zero does not depend on timing.
        cancel.Cancel();
        Assert.Equal(0, CodeWarmup.CompileAssemblies([typeof(Engine).Assembly], cancel.Token));
        // A type with a constructor and no methods compiles nothing either.
        Assert.Equal(0, CodeWarmup.CompileTypes([typeof(OnlyMade)], cancel.Token));
    }
}
