namespace Shatterhouse.Platform.Rendering;

/// <summary>A component that sits in one <see cref="RenderRegistry{T}"/> while it is enabled.</summary>
internal interface IRegistryMember
{
    /// <summary>Its slot in the registry, or −1 outside it.</summary>
    int RegistryIndex { get; set; }
}

/// <summary>
/// The enabled components of one kind, kept up to date from their enable and disable handlers so the renderer
/// never searches the scene. Adding and removing are O(1) (removal swaps the last entry into the hole).
/// </summary>
internal sealed class RenderRegistry<T> where T : class, IRegistryMember
{
    private readonly List<T> items = new();

    public List<T> Items => items;

    public int Count => items.Count;

    public void Reserve(int extra) => items.EnsureCapacity(items.Count + Math.Max(0, extra));

    public bool Add(T item)
    {
        if (item.RegistryIndex >= 0) return false;
        item.RegistryIndex = items.Count;
        items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= items.Count || !ReferenceEquals(items[i], item)) return false;
        int last = items.Count - 1;
        if (i != last)
        {
            items[i] = items[last];
            items[i].RegistryIndex = i;
        }
        items.RemoveAt(last);
        item.RegistryIndex = -1;
        return true;
    }
}
