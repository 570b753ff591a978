using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// The sound path end to end: the game plays through MonoGame into OpenAL Soft, whose wave writer backend
/// (ALSOFT_DRIVERS=wave, with the file named in an ALSOFT_CONF) records what the device was sent.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SoundTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();

    public SoundTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _home.Dispose();

    private string[] Args(int frames) =>
        ["--scene", "Sandbox", "--screenshot", _home.File("shot.png"), "--frames", frames.ToString(), "--data-dir", _home.File("data")];

    [Fact]
    public void The_sandbox_chime_reaches_the_audio_device()
    {
        var wav = _home.File("out.wav");
        var conf = _home.Write("alsoft.conf", $"[general]\ndrivers = wave\n\n[wave]\nfile = {wav}\n");
        // Enough frames that the writer, which runs at real-time pace, records a good stretch of the chime.
        var run = HostProcess.Run(Args(240), _home.Path, new Dictionary<string, string?>
        {
            ["ALSOFT_DRIVERS"] = "wave",
            ["ALSOFT_CONF"] = conf,
        }, _display.Display);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("No audio device", run.Stdout + run.Stderr);
        Assert.True(File.Exists(wav), $"OpenAL's wave writer wrote nothing at {wav}.\n{run}");
        var wave = WaveFile.Read(wav);
        Assert.True(wave.Seconds > 0.05, $"Only {wave.Seconds:0.000} s were recorded.");
        var rms = wave.PeakRms();
        Assert.True(rms > 0.05, $"The recording is silent: peak RMS {rms:0.0000} over {wave.Seconds:0.00} s.");
        // The recording must sound like the clip the scene plays: a wrong sample rate or byte order would
        // shift or scramble its zero crossings.
        Assert.True(new Skyfling.Game.Sound.SoundBank().TryGet("star", out var chime));
        var expected = WaveFile.ZeroCrossingFrequency(chime.Samples, chime.SampleRate, 0.02f);
        var pitch = wave.ZeroCrossingFrequency();
        Assert.InRange(pitch, expected * 0.85, expected * 1.15);
    }

    [Fact]
    public void Without_an_audio_device_the_game_says_so_once_and_goes_on()
    {
        var run = HostProcess.Run(Args(10), _home.Path, new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-driver" }, _display.Display);

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = (run.Stdout + run.Stderr).Split('\n').Count(l => l.Contains("No audio device", StringComparison.Ordinal));
        Assert.Equal(1, lines);
        Assert.True(File.Exists(_home.File("shot.png")));
    }
}
