/*
 * Checks how the sound flag is read and written through Constants.IsSound over an in-memory
 * preference store. The constructor puts a fresh store into the static Prefs.Store before each
 * test, so the accessor and the direct reads see the same data.
 */
using Shatterhouse.Game;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Tests.Progress;

[Collection("Game")]
public sealed class SoundFlagTests
{
    private readonly MemoryPreferenceStore store = new();

    public SoundFlagTests() => Prefs.Store = store;

    [Fact]
    public void NeverStoredFlagIsOnThroughTheAccessorButZeroForAPlainRead()
    {
        Assert.True(Constants.IsSound);
        Assert.Equal(0, store.GetInt(PrefKeys.Sound));
        Assert.False(store.HasKey(PrefKeys.Sound));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-4, true)]
    public void StoredValueIsOnWhenNonZero(int stored, bool expected)
    {
        store.SetInt(PrefKeys.Sound, stored);
        Assert.Equal(expected, Constants.IsSound);
    }

    [Fact]
    public void WritingStoresOneOrZero()
    {
        Constants.IsSound = false;
        // The default of -1 differs from 0, so this passes only if a zero was really stored.
        Assert.Equal(0, store.GetInt(PrefKeys.Sound, -1));
        Constants.IsSound = true;
        Assert.Equal(1, store.GetInt(PrefKeys.Sound, -1));
    }
}
