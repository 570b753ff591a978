namespace Skyfling.Desktop.Tests.Support;

/// <summary>The game started in a window of a given size on the tests' display, and waited for, as the window tests all do.</summary>
public static class GameWindow
{
    /// <summary>Starts the game with a settings file of its own in the home folder asking for this window size.</summary>
    public static RunningGame Start(ScratchFolder home, XvfbDisplay display, int width, int height, string dataFolder, params string[] args)
    {
        var settings = home.Write("settings.json", $$"""{ "width": {{width}}, "height": {{height}}, "fullScreen": false }""");
        return RunningGame.Start([.. args, "--settings", settings], home.Path, dataFolder, display.Display);
    }

    /// <summary>The game's window once it is up at its size; fails with what the game wrote when it does not come.</summary>
    public static XWindowPlace WaitFor(RunningGame game, XPointer pointer, int width, int height, TimeSpan timeout) =>
        pointer.WaitForWindow("Skyfling", width, height, timeout, () => game.HasExited)
            ?? throw new Xunit.Sdk.XunitException($"No {width}×{height} Skyfling window appeared.\n{game.Describe()}");

    /// <summary>Time for the game to see the pointer or a key: it samples them once a frame, at up to 60 frames a second.</summary>
    public static void Frames(int n) => Thread.Sleep(n * 1000 / 30);
}
