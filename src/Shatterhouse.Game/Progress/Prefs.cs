using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Game.Progress;

/// <summary>
/// The preference store the game reads and writes. The program sets the real store at start; until then (and in
/// tests) it is an in-memory store.
/// </summary>
public static class Prefs
{
    private static IPreferenceStore store = new MemoryPreferenceStore();

    /// <summary>The current store; the caller that sets it owns it (and disposes it at quit).</summary>
    public static IPreferenceStore Store
    {
        get => store;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            store = value;
        }
    }
}
