/*
 * Runs the same expectations against a memory store and a SQLite store, one theory case per kind.
 * xUnit builds a new instance for each case, so the folder, the store file and the recorded log
 * start fresh. Helpers hide the difference between the kinds: the memory store is read again as
 * the same object, while a SQLite store is closed and its file opened anew before the final reads.
 * The last test handles both stores in one run because it also checks what is specific to each,
 * the flush count and the file's content.
 */
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Tests.Storage;

/// <summary>What every preference store must do, run against the memory store and the SQLite store after a reload.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    // Writes through the store under test and hands back what a later read sees: the same memory store, or a
    // SQLite store reopened from the file so the stored type survives the round trip.
    private IPreferenceStore WriteThenReopen(string kind, Action<IPreferenceStore> write)
    {
        if (kind == "memory")
        {
            var memory = new MemoryPreferenceStore();
            write(memory);
            return memory;
        }
        string path = folder.File(DataFolders.StoreFileName);
        // No flush is called here, so whatever the second store reads must have been saved by the
        // first one's Dispose.
        using (var store = new SqlitePreferenceStore(path, log.Log)) write(store);
        return new SqlitePreferenceStore(path, log.Log);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ValueOfAnotherTypeReadsAsTheDefault(string kind)
    {
        // "Retyped" is written as a string and then as an int, so the later write has to replace
        // the type along with the value.
        IPreferenceStore store = WriteThenReopen(kind, s =>
        {
            s.SetInt("Int", 5);
            s.SetFloat("Float", 0.75f);
            s.SetString("String", "7");
            s.SetString("Retyped", "text");
            s.SetInt("Retyped", 9);
        });

        // Explicit defaults such as -1 tell a refused read from a converted one: the stored 5 must
        // not come back as 5f.
        Assert.Equal(-1f, store.GetFloat("Int", -1f));
        Assert.Equal("d", store.GetString("Int", "d"));
        Assert.Equal(-1, store.GetInt("Float", -1));
        Assert.Equal("d", store.GetString("Float", "d"));
        // The stored text "7" would parse as a number, yet GetInt has to answer -1, so no parsing
        // between types is allowed.
        Assert.Equal(-1, store.GetInt("String", -1));
        Assert.Equal(-1f, store.GetFloat("String", -1f));
        Assert.Equal(9, store.GetInt("Retyped"));
        Assert.Equal("d", store.GetString("Retyped", "d"));
        // HasKey ignores the type, and the mismatched reads above must not have removed the entry.
        Assert.True(store.HasKey("Float"));
        Assert.Equal(-1, store.GetInt("Absent", -1));
        (store as IDisposable)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void NullArgumentsAreRefusedByName(string kind)
    {
        IPreferenceStore store = WriteThenReopen(kind, _ => { });
        (Action Call, string Parameter)[] calls =
        [
            (() => store.GetInt(null!), "key"),
            (() => store.GetFloat(null!), "key"),
            (() => store.GetString(null!), "key"),
            (() => store.SetInt(null!, 1), "key"),
            (() => store.SetFloat(null!, 1f), "key"),
            (() => store.SetString(null!, ""), "key"),
            (() => store.SetString("k", null!), "value"),
            (() => store.HasKey(null!), "key"),
            (() => store.DeleteKey(null!), "key"),
        ];
        // Assert.Throws accepts only the exact exception type, and the parameter name tells a
        // refused key from a refused value.
        foreach ((Action call, string parameter) in calls)
            Assert.Equal(parameter, Assert.Throws<ArgumentNullException>(call).ParamName);
        (store as IDisposable)?.Dispose();
    }

    /// <summary>
    /// Leaves the store open for the test, which passes it to Reopen before reading the file again.
    /// </summary>
    private IPreferenceStore Open(string kind) =>
        kind == "memory" ? new MemoryPreferenceStore() : new SqlitePreferenceStore(folder.File(DataFolders.StoreFileName), log.Log);

    [Theory]
    [MemberData(nameof(Stores))]
    public void FailedBatchIsTakenBackWholeAndEarlierChangesStayPending(string kind)
    {
        IPreferenceStore store = Open(kind);
        store.SetInt("Cash", 100);
        store.SetInt("Erased", 1);
        store.Flush();
        // Stays pending on purpose: a failed batch must return to the state just before it, with
        // 0.5, and not to the last flush, which had no such key.
        store.SetFloat("Unflushed", 0.5f);

        var failure = new InvalidOperationException("mid-batch");
        Exception thrown = Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("Cash", 400);
            store.SetString("Gun", "Unlocked");
            store.DeleteKey("Erased");
            store.SetFloat("Unflushed", 2f);
            // A flush inside a batch must not write yet, or the 400 would already be in the file
            // when the batch fails.
            store.Flush();
            Assert.Equal(400, store.GetInt("Cash"));
            throw failure;
        }));
        // The caller gets the very exception thrown inside the batch, not a wrapper or a copy.
        Assert.Same(failure, thrown);

        Assert.Equal((100, false, 1, 0.5f), (store.GetInt("Cash"), store.HasKey("Gun"), store.GetInt("Erased"), store.GetFloat("Unflushed")));
        // The rollback must leave 0.5 pending, so this flush still has to carry it to the file
        // that is read next.
        store.Flush();
        IPreferenceStore after = Reopen(kind, store);
        Assert.Equal((100, false, 1, 0.5f), (after.GetInt("Cash"), after.HasKey("Gun"), after.GetInt("Erased"), after.GetFloat("Unflushed")));
        (after as IDisposable)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void InnerBatchThatFailsIsTakenBackWhileTheOuterOneLands(string kind)
    {
        IPreferenceStore store = Open(kind);
        store.Batch(() =>
        {
            store.SetInt("Outer", 1);
            // The catch sits inside the outer batch; if the exception escaped, the outer batch
            // would fail as well.
            try
            {
                store.Batch(() =>
                {
                    store.SetInt("Outer", 2);
                    store.SetInt("Inner", 1);
                    throw new InvalidOperationException();
                });
            }
            catch (InvalidOperationException)
            {
            }
            store.Batch(() => store.SetInt("Second", 3));
        });

        IPreferenceStore after = Reopen(kind, store);
        // "Outer" goes back to 1, its value when the inner batch began, instead of vanishing, and
        // a later inner batch still works after the failed one.
        Assert.Equal((1, false, 3), (after.GetInt("Outer"), after.HasKey("Inner"), after.GetInt("Second")));
        (after as IDisposable)?.Dispose();
    }

    // The memory store is its own persistence; the SQLite store is closed and read back from its file.
    private IPreferenceStore Reopen(string kind, IPreferenceStore store)
    {
        if (kind == "memory") return store;
        ((IDisposable)store).Dispose();
        return new SqlitePreferenceStore(folder.File(DataFolders.StoreFileName), log.Log);
    }

    [Fact]
    public void BatchFlushesOnceAtItsEndAndReadsInsideSeeItsValues()
    {
        var memory = new MemoryPreferenceStore();
        string path = folder.File(DataFolders.StoreFileName);
        using var sqlite = new SqlitePreferenceStore(path, log.Log);

        foreach (IPreferenceStore store in new IPreferenceStore[] { memory, sqlite })
        {
            store.Batch(() =>
            {
                store.SetInt("Cash", 300);
                store.Flush();
                store.SetInt("Cash", store.GetInt("Cash") + 200);
                store.Flush();
                // ReadCopy looks at the file apart from the open store, so it shows that neither
                // inner flush has written anything.
                if (store == memory) Assert.Equal(0, memory.FlushCount);
                else Assert.False(SqlitePreferenceStore.ReadCopy(path, log.Log).HasKey("Cash"));
            });
        }

        // Two flushes were asked for inside the batch, but only the one at its end counts.
        Assert.Equal(1, memory.FlushCount);
        Assert.False(sqlite.HasUnsavedChanges);
        // The read inside the batch saw the 300 just set, so 300 + 200 gives 500.
        Assert.Equal(500, SqlitePreferenceStore.ReadCopy(path, log.Log).GetInt("Cash"));
    }
}
