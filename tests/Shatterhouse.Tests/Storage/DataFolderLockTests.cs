/*
 * Checks that DataFolderLock.TryAcquire gives a folder one owner at a time, first within this
 * process and then against a separate writer process that is killed while it owns the folder. A
 * refusal shows as a null result with held set to true.
 */
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void OneOwnerAtATimeAndTheNextOneAfterItLetsGo()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "not yet made");

        DataFolderLock? first = DataFolderLock.TryAcquire(data, out bool held, out string? problem);
        Assert.NotNull(first);
        Assert.False(held);
        Assert.Null(problem);

        Assert.Null(DataFolderLock.TryAcquire(data, out held, out problem));
        Assert.True(held);
        Assert.Contains(DataFolderLock.FileName, problem);

        first.Dispose();
        using DataFolderLock? next = DataFolderLock.TryAcquire(data, out held, out _);
        Assert.NotNull(next);
        Assert.False(held);
    }

    [Fact]
    public async Task AKilledOwnerLeavesNoStaleLock()
    {
        using var folder = new TempFolder();
        using (var owner = new CrashWriterProcess("own", folder.Path))
        {
            // The writer's first line reports the lock as taken; trying earlier could win the
            // folder before it.
            await owner.FirstLine;
            Assert.Equal("locked", owner.Lines[0]);
            Assert.Null(DataFolderLock.TryAcquire(folder.Path, out bool held, out _));
            Assert.True(held);
            // A killed process never runs its Dispose, so the next acquire succeeds only if the
            // lock ends with its owner.
            await owner.KillAfter(0);
        }

        using DataFolderLock? after = DataFolderLock.TryAcquire(folder.Path, out bool stillHeld, out string? problem);
        Assert.True(after != null, problem);
        Assert.False(stillHeld);
    }
}
