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

        var before = GC.GetTotalMemory(forceFullCollection: true);
        for (var i = 0; i < 500_000; i++) { silent.Stop(silent.Play(clip, 1f, false)); }
        var after = GC.GetTotalMemory(forceFullCollection: true);

        // A record of every clip would be a few megabytes by now; what is left is the noise of the collector.
        Assert.InRange(after - before, long.MinValue, 1024 * 1024);
        GC.KeepAlive(silent);
    }
}
