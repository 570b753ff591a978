namespace Skyfling.BlankWindow;

public static class Program
{
    // dotnet bin/Release/net10.0/BlankWindow.dll [--frames N]: closes itself after N frames (0 or none: never).
    public static int Main(string[] args)
    {
        var frames = 0;
        if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) && n >= 0) frames = n;
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: BlankWindow [--frames N]");
            return 2;
        }
        var path = Environment.GetEnvironmentVariable("SKYFLING_FRAME_TIMES");
        using var game = new BlankGame(frames, path);
        // The scripts close it with a kill, as they do the game; its frame rows are written on the way out.
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            game.AskToClose();
        });
        game.Run();
        game.SaveTimings();
        return 0;
    }
}
