namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// The renderer's record of which meshes are on the GPU. <see cref="Get"/> uploads a mesh the first time it is
/// drawn and again only after its <see cref="Mesh.Version"/> changes; meshes not drawn for a while are released.
/// The upload and release work is passed in, so the bookkeeping runs (and is tested) without a GPU.
/// </summary>
/// <typeparam name="THandle">What an upload produces (GPU buffers, or anything a test likes).</typeparam>
public sealed class MeshUploadCache<THandle>
{
    private sealed class Entry
    {
        public required THandle Handle;
        public long Version;
        public long LastUsedFrame;
        public bool Pinned;
    }

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Func<Mesh, THandle> upload;
    private readonly Action<THandle> release;
    private long frame;

    /// <param name="upload">Puts a mesh on the GPU.</param>
    /// <param name="release">Frees what <paramref name="upload"/> made.</param>
    /// <param name="keepUnusedFrames">Frames a mesh may go undrawn before it is released.</param>
    public MeshUploadCache(Func<Mesh, THandle> upload, Action<THandle> release, int keepUnusedFrames = 300)
    {
        this.upload = upload ?? throw new ArgumentNullException(nameof(upload));
        this.release = release ?? throw new ArgumentNullException(nameof(release));
        ArgumentOutOfRangeException.ThrowIfNegative(keepUnusedFrames);
        KeepUnusedFrames = keepUnusedFrames;
    }

    public int KeepUnusedFrames { get; }

    /// <summary>Uploads so far (first uploads and re-uploads after a change).</summary>
    public int UploadCount { get; private set; }

    public int ReleaseCount { get; private set; }

    /// <summary>Meshes currently held.</summary>
    public int Count => entries.Count;

    public bool Contains(Mesh mesh) => entries.ContainsKey(mesh);

    /// <summary>The GPU form of <paramref name="mesh"/>, uploading it now if it is new or has changed since.</summary>
    public THandle Get(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (entries.TryGetValue(mesh, out Entry? e))
        {
            if (e.Version != mesh.Version)
            {
                release(e.Handle);
                ReleaseCount++;
                e.Handle = upload(mesh);
                e.Version = mesh.Version;
                UploadCount++;
            }
            e.LastUsedFrame = frame;
            return e.Handle;
        }
        THandle h = upload(mesh);
        UploadCount++;
        entries[mesh] = new Entry { Handle = h, Version = mesh.Version, LastUsedFrame = frame };
        return h;
    }

    /// <summary>
    /// Puts <paramref name="mesh"/> on the GPU ahead of its first draw and keeps it there however long it goes undrawn,
    /// until <see cref="UnpinAll"/>: the pieces of an item that has not broken yet are ready the frame it breaks.
    /// </summary>
    public void Preload(Mesh mesh)
    {
        Get(mesh);
        entries[mesh].Pinned = true;
    }

    /// <summary>Lets every preloaded mesh be released again once it goes undrawn (the scene that needed it is gone).</summary>
    public void UnpinAll()
    {
        foreach (Entry e in entries.Values) e.Pinned = false;
    }

    /// <summary>Frees <paramref name="mesh"/>'s GPU form now (a merged batch that was rebuilt).</summary>
    public void Release(Mesh mesh)
    {
        if (entries.Remove(mesh, out Entry? e))
        {
            release(e.Handle);
            ReleaseCount++;
        }
    }

    /// <summary>Ends a frame; every so often releases meshes unused for <see cref="KeepUnusedFrames"/> frames.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        // Removing while enumerating is allowed for a dictionary, and saves a list that would grow with the sweep.
        foreach (KeyValuePair<Mesh, Entry> pair in entries)
        {
            if (!pair.Value.Pinned && frame - pair.Value.LastUsedFrame > KeepUnusedFrames) Release(pair.Key);
        }
    }

    /// <summary>Releases everything (shutdown, or the GPU context going away).</summary>
    public void Clear()
    {
        foreach (Entry e in entries.Values)
        {
            release(e.Handle);
            ReleaseCount++;
        }
        entries.Clear();
    }
}
