using Skyfling.Engine.Audio;

namespace Skyfling.Engine.Tests.Audio;

public sealed class SilentAudioBackendTests
{
    [Fact]
    public void Playing_for_a_long_session_keeps_nothing_and_hands_out_distinct_voices()
    {
        var silent = new SilentAudioBackend();
        var clip = new AudioClip("pulling", new float[16], 44100);
        var first = silent.Play(clip, 1f, false);
        var second = silent.Play(clip, 0.5f, true);
        Assert.NotEqual(0, first);
        Assert.NotEqual(first, second);

        // Measured on this thread only: the other tests running beside this one allocate on their own threads,
        // so what is counted here is the backend's own doing. Keeping any record of 500 000 plays needs
        // megabytes of new arrays; the warm-up lets the loop be compiled before counting starts.
        for (var i = 0; i < 1000; i++) { silent.Stop(silent.Play(clip, 1f, false)); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500_000; i++) { silent.Stop(silent.Play(clip, 1f, false)); }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(allocated, 0, 64 * 1024);
    }
}
