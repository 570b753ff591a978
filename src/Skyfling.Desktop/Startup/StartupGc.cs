using System.Runtime;

namespace Skyfling.Desktop.Startup;

/// <summary>
/// Keeps the garbage collector out of the start. Reading the scenes, the store, the log and the first pictures on
/// workers allocates a few tens of megabytes while the window is made, and the collections that set off stopped
/// every thread, the window's included, for about a third of the whole start. Nothing allocated then is garbage
/// yet worth collecting, so collections wait until the first frame is on screen. Then one collection is started in the
/// background at once: left to itself, the first collection after the wait came a second later as one blocking pause of
/// over 100 ms; in the background it costs the next frame about 10 ms.
/// </summary>
public static class StartupGc
{
    /// <summary>More than a start allocates by its first frame; should one take more, the collector simply resumes.</summary>
    public const long AllowanceBytes = 128L * 1024 * 1024;

    /// <summary>Holds collections off; call once, first thing in the process.</summary>
    public static void Hold()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.TryStartNoGCRegion(AllowanceBytes);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A collector set up with smaller heaps than that: the start just runs with collections, as it would anyway.
        }
    }

    /// <summary>Lets collections run again, starting with one in the background; harmless when they already run.</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The allowance ran out first, or a collection was asked for: the collector is already back.
            return;
        }
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }
}
