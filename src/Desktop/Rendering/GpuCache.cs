using System.Runtime.CompilerServices;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// GPU copies of engine resources (meshes, textures), keyed by the engine object without keeping it alive. A copy
/// is released when its engine object has been collected (a destroyed scene no longer holds it) or has not been
/// drawn for <see cref="IdleFrames"/> frames, so reloading scenes does not pile up GPU and unmanaged memory.
/// The uploaded bytes are reported to the collector as memory pressure, so dead resources are found promptly.
/// </summary>
internal sealed class GpuCache<TSource, TGpu> : IDisposable
    where TSource : class
{
    /// <summary>Frames between sweeps.</summary>
    public const int SweepEveryFrames = 30;

    private readonly ConditionalWeakTable<TSource, Entry> _byObject = new();
    private readonly List<Entry> _entries = new();
    private readonly Func<TSource, TGpu> _upload;
    private readonly Func<TSource, TGpu, TGpu> _update;
    private readonly Action<TGpu> _release;
    private readonly Func<TSource, long> _bytes;
    private long _frame;
    private long _ends;

    /// <param name="upload">Makes the GPU copy of a resource.</param>
    /// <param name="update">Refreshes a GPU copy whose resource changed (in place, or releasing it and returning a new one).</param>
    /// <param name="release">Frees a GPU copy.</param>
    /// <param name="bytes">Unmanaged bytes a GPU copy holds, for the collector's accounting.</param>
    public GpuCache(Func<TSource, TGpu> upload, Func<TSource, TGpu, TGpu> update, Action<TGpu> release, Func<TSource, long> bytes)
    {
        _upload = upload;
        _update = update;
        _release = release;
        _bytes = bytes;
    }

    /// <summary>Frames a copy may go undrawn before it is released; it is uploaded again if drawn later.</summary>
    public int IdleFrames { get; init; } = 600;

    /// <summary>GPU copies held now.</summary>
    public int Count => _entries.Count;

    /// <summary>Unmanaged bytes held now.</summary>
    public long Bytes { get; private set; }

    /// <summary>The GPU copy of <paramref name="source"/> at <paramref name="version"/>, uploaded or refreshed as needed.</summary>
    public TGpu Get(TSource source, int version)
    {
        if (_byObject.TryGetValue(source, out var entry))
        {
            if (entry.Version != version)
            {
                entry.Gpu = _update(source, entry.Gpu);
                entry.Version = version;
                Account(entry, _bytes(source));
            }
            entry.LastUsed = _frame;
            return entry.Gpu;
        }
        entry = new Entry(new WeakReference<TSource>(source), _upload(source)) { Version = version, LastUsed = _frame };
        Account(entry, _bytes(source));
        _byObject.Add(source, entry);
        _entries.Add(entry);
        return entry.Gpu;
    }

    /// <summary>
    /// Counts a frame; every <see cref="SweepEveryFrames"/> frames releases what is dead or idle. A frame that is not
    /// to <paramref name="age"/> the copies (one that showed what they drew from a copy of it) leaves the time they
    /// have gone undrawn as it was.
    /// </summary>
    public void EndFrame(bool age = true)
    {
        _ends++;
        if (age) _frame++;
        if (_ends % SweepEveryFrames == 0) Sweep();
    }

    /// <summary>Releases every copy whose resource was collected or has gone undrawn for <see cref="IdleFrames"/> frames.</summary>
    public void Sweep()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            bool alive = entry.Source.TryGetTarget(out var source);
            if (alive && _frame - entry.LastUsed < IdleFrames) continue;
            if (alive) _byObject.Remove(source!);
            _entries[i] = _entries[^1];
            _entries.RemoveAt(_entries.Count - 1);
            Release(entry);
        }
    }

    private void Account(Entry entry, long bytes)
    {
        long change = bytes - entry.Bytes;
        if (change > 0) GC.AddMemoryPressure(change);
        else if (change < 0) GC.RemoveMemoryPressure(-change);
        entry.Bytes = bytes;
        Bytes += change;
    }

    private void Release(Entry entry)
    {
        _release(entry.Gpu);
        Account(entry, 0);
    }

    public void Dispose()
    {
        foreach (var entry in _entries) Release(entry);
        _entries.Clear();
        _byObject.Clear();
    }

    private sealed class Entry(WeakReference<TSource> source, TGpu gpu)
    {
        public WeakReference<TSource> Source { get; } = source;
        public TGpu Gpu { get; set; } = gpu;
        public int Version { get; set; }
        public long LastUsed { get; set; }
        public long Bytes { get; set; }
    }
}
