using System.Diagnostics;
using Skyfling.Game;
using Skyfling.Game.Progression;

namespace Skyfling.Verify.Tests;

/// <summary>
/// The verifier run as a player runs it, in a process of its own: the game's level state lives in statics
/// and the console is one per process, so worlds checked side by side must not share either.
/// </summary>
internal sealed record VerifierRun(int ExitCode, string Output, string Errors)
{
    public string[] Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
    public string[] ErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    public static VerifierRun Start(params string[] args)
    {
        var dll = typeof(Program).Assembly.Location;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return new VerifierRun(p.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Level numbers shipped with the game, in order.</summary>
    public static List<int> ShippedLevels() =>
        GameBootstrap.LoadContent(GameBootstrap.ContentFolder).SceneNames
            .Select(n => LevelRules.IsLevelScene(n, out var level) ? level : 0)
            .Where(l => l > 0).Order().ToList();

    /// <summary>Workers for one world's run, so the worlds checked side by side share the machine rather than crowd it.</summary>
    public static int WorkersPerWorld => Math.Max(2, (Environment.ProcessorCount + 2) / 3);
}
