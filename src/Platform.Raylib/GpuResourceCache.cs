namespace SerumSprint.Platform.Raylib;

/// <summary>
/// GPU copies of engine objects (meshes, textures) keyed by the object. Entries unused for
/// <see cref="IdleFramesBeforeRelease"/> frames are freed, so objects the game dropped do not hold GPU memory.
/// </summary>
internal abstract class GpuResourceCache<TSource, TEntry> : IDisposable
    where TSource : class
    where TEntry : GpuResource, new()
{
    public const int IdleFramesBeforeRelease = 600;

    private readonly Dictionary<TSource, TEntry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TSource> releaseScratch = [];

    /// <summary>Frees entries unused since <see cref="IdleFramesBeforeRelease"/> frames before <paramref name="frame"/>.</summary>
    public void ReleaseIdle(long frame)
    {
        releaseScratch.Clear();
        foreach (var (source, entry) in entries)
        {
            if (frame - entry.LastUsedFrame > IdleFramesBeforeRelease)
            {
                releaseScratch.Add(source);
            }
        }
        for (var i = 0; i < releaseScratch.Count; i++)
        {
            if (entries.Remove(releaseScratch[i], out var entry))
            {
                Unload(entry);
            }
        }
        releaseScratch.Clear();
    }

    /// <summary>Frees every entry; must run on the window's thread, before the window closes.</summary>
    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>The entry of <paramref name="source"/>, created empty on first use and marked used in <paramref name="frame"/>.</summary>
    protected TEntry Lookup(TSource source, long frame)
    {
        if (!entries.TryGetValue(source, out var entry))
        {
            entry = new TEntry();
            entries.Add(source, entry);
        }
        entry.LastUsedFrame = frame;
        return entry;
    }

    /// <summary>Frees what <paramref name="entry"/> holds on the GPU.</summary>
    protected abstract void Unload(TEntry entry);

    /// <summary>
    /// Frees every entry when <paramref name="disposing"/>. Nothing is freed from a finalizer: GPU objects can only be
    /// freed on the thread that owns the GL context, and by then the window may be gone, taking them with it.
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }
        foreach (var entry in entries.Values)
        {
            Unload(entry);
        }
        entries.Clear();
    }
}
