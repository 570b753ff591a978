namespace Skyfling.Desktop.Rendering;

/// <summary>
/// Pictures made at the size they are shown at, with the drawing done off the render thread. A picture
/// seen for the first time has nothing to stand in for it, so the frame waits for it; but every picture a
/// frame asks for is started at once (<see cref="Prepare"/>), side by side on worker threads, so a new
/// scene waits for its slowest picture rather than for all of them in turn. A picture already shown at
/// another size (the window was resized, a sprite grew) keeps showing that size, stretched, until the new
/// one is ready: the frame never waits for it, and a large new picture reaches the device a band of rows
/// per frame. Textures are made, filled and freed on the render thread only.
/// </summary>
public sealed class PictureCache<TTexture> where TTexture : class
{
    /// <summary>
    /// Bytes of replacements for stand-ins handed to the device in one frame, so a resize's worth of new
    /// pictures arrives over a few frames rather than in one long one.
    /// </summary>
    public const long ReplacementBytesPerFrame = 1L << 20;

    private readonly Func<PictureKey, bool, Task<byte[]>> _start;
    private readonly Func<PictureKey, TTexture> _create;
    private readonly Action<TTexture, PictureKey, byte[], int, int> _write;
    private readonly Action<TTexture> _free;
    private readonly LruCache<PictureKey, TTexture> _cache;
    private readonly Dictionary<string, PictureKey> _latest = new(StringComparer.Ordinal);
    private readonly Dictionary<PictureKey, Job> _jobs = new();
    private readonly List<PictureKey> _stale = new();
    private long _frame;
    private int _made;
    private long _replacedBytes;
    private int _standIns;

    /// <param name="start">Starts drawing a picture's pixels, RGBA rows from the top (on a worker thread, for the real one);
    /// true when a frame is about to wait for it, false when another size stands in meanwhile.</param>
    /// <param name="create">Makes an empty texture of the picture's size; called on the render thread.</param>
    /// <param name="write">Writes rows (the first, how many) of the pixels into the texture; called on the render thread.</param>
    /// <param name="free">Frees a texture; called on the render thread when it is evicted.</param>
    public PictureCache(long budgetBytes, Func<PictureKey, bool, Task<byte[]>> start, Func<PictureKey, TTexture> create,
        Action<TTexture, PictureKey, byte[], int, int> write, Action<TTexture> free)
    {
        _start = start;
        _create = create;
        _write = write;
        _free = free;
        _cache = new(budgetBytes, free);
    }

    /// <summary>When set, a frame shows no stand-in: it waits for every picture at its own size (screenshots).</summary>
    public bool WaitForEveryPicture { get; set; }

    /// <summary>When set for a frame, nothing that has a stand-in is handed to the device in it.</summary>
    public bool HoldReplacements { get; set; }

    public int Count => _cache.Count;

    /// <summary>Pictures being drawn that no texture holds yet.</summary>
    public int Pending => _jobs.Count;

    /// <summary>Textures made for the frame last ended.</summary>
    public int MadeLastFrame { get; private set; }

    /// <summary>Pictures of the frame last ended shown at another size while theirs was drawn.</summary>
    public int StandInsLastFrame { get; private set; }

    /// <summary>True when a picture prepared for the coming frame is still being drawn and nothing stands in for it: the frame will wait.</summary>
    public bool Awaiting { get; private set; }

    /// <summary>Starts drawing a picture the coming frame will show, unless it is there or under way.</summary>
    public void Prepare(PictureKey key)
    {
        if (_cache.Contains(key)) return;
        if (_jobs.TryGetValue(key, out var job)) job.Wanted = _frame;
        else _jobs.Add(key, job = new Job(_start(key, Urgent(key.Name)), _frame));
        if (!job.Making.IsCompleted && (WaitForEveryPicture || StandIn(key.Name) is null)) Awaiting = true;
    }

    /// <summary>The texture to draw for <paramref name="key"/> this frame: its own, or another size of it meanwhile.</summary>
    public TTexture Get(PictureKey key)
    {
        if (_cache.TryGet(key, out var texture)) return texture;
        if (!_jobs.TryGetValue(key, out var job))
        {
            job = new Job(_start(key, Urgent(key.Name)), _frame);
            _jobs.Add(key, job);
        }
        job.Wanted = _frame;

        var standIn = WaitForEveryPicture ? null : StandIn(key.Name);
        if (standIn is null) return Finish(key, job, int.MaxValue)!;
        if (job.Making.IsCompleted && !HoldReplacements && _replacedBytes < ReplacementBytesPerFrame)
        {
            var rows = (int)Math.Max(1, (ReplacementBytesPerFrame - _replacedBytes) / (4L * key.Width));
            _replacedBytes += 4L * key.Width * Math.Min(rows, key.Height - job.RowsWritten);
            if (Finish(key, job, rows) is { } done) return done;
        }
        _standIns++;
        return standIn;
    }

    /// <summary>Call once a frame is drawn: frees what is over the budget and forgets pictures no longer asked for.</summary>
    public void EndFrame()
    {
        _cache.Trim();
        foreach (var (key, job) in _jobs)
            if (job.Wanted < _frame && job.Making.IsCompleted) _stale.Add(key);
        foreach (var key in _stale)
        {
            _jobs.Remove(key, out var job);
            if (job?.Texture is { } half) _free(half);
        }
        _stale.Clear();
        Awaiting = false;
        MadeLastFrame = _made;
        StandInsLastFrame = _standIns;
        _made = _standIns = 0;
        _replacedBytes = 0;
        _frame++;
    }

    public void Clear()
    {
        _cache.Clear();
        _latest.Clear();
        foreach (var job in _jobs.Values)
            if (job.Texture is { } half) _free(half);
        _jobs.Clear();
    }

    /// <summary>Writes up to <paramref name="rows"/> more rows (waiting for the drawing if need be); the texture once it is whole, else null.</summary>
    private TTexture? Finish(PictureKey key, Job job, int rows)
    {
        var pixels = job.Making.GetAwaiter().GetResult();
        job.Texture ??= _create(key);
        var count = Math.Min(rows, key.Height - job.RowsWritten);
        _write(job.Texture, key, pixels, job.RowsWritten, count);
        job.RowsWritten += count;
        if (job.RowsWritten < key.Height) return null;

        _jobs.Remove(key);
        _cache.Add(key, job.Texture, key.Bytes);
        _latest[key.Name] = key;
        _made++;
        return job.Texture;
    }

    private bool Urgent(string name) => WaitForEveryPicture || !_latest.ContainsKey(name);

    private TTexture? StandIn(string name)
    {
        if (!_latest.TryGetValue(name, out var key)) return null;
        if (_cache.TryGet(key, out var texture)) return texture;
        _latest.Remove(name); // evicted since
        return null;
    }

    private sealed class Job(Task<byte[]> making, long wanted)
    {
        public Task<byte[]> Making { get; } = making;
        public long Wanted { get; set; } = wanted;

        /// <summary>The texture being filled, once the first rows have gone to the device.</summary>
        public TTexture? Texture { get; set; }

        public int RowsWritten { get; set; }
    }
}
