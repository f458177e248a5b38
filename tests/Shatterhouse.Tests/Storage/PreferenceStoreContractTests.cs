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
        using (var store = new SqlitePreferenceStore(path, log.Log)) write(store);
        return new SqlitePreferenceStore(path, log.Log);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ValueOfAnotherTypeReadsAsTheDefault(string kind)
    {
        IPreferenceStore store = WriteThenReopen(kind, s =>
        {
            s.SetInt("Int", 5);
            s.SetFloat("Float", 0.75f);
            s.SetString("String", "7");
            s.SetString("Retyped", "text");
            s.SetInt("Retyped", 9);
        });

        Assert.Equal(-1f, store.GetFloat("Int", -1f));
        Assert.Equal("d", store.GetString("Int", "d"));
        Assert.Equal(-1, store.GetInt("Float", -1));
        Assert.Equal("d", store.GetString("Float", "d"));
        Assert.Equal(-1, store.GetInt("String", -1));
        Assert.Equal(-1f, store.GetFloat("String", -1f));
        Assert.Equal(9, store.GetInt("Retyped"));
        Assert.Equal("d", store.GetString("Retyped", "d"));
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
        foreach ((Action call, string parameter) in calls)
            Assert.Equal(parameter, Assert.Throws<ArgumentNullException>(call).ParamName);
        (store as IDisposable)?.Dispose();
    }
}
