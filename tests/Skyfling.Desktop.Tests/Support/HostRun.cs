namespace Skyfling.Desktop.Tests.Support;

/// <summary>What a run of the built game printed and how it ended.</summary>
public sealed record HostRun(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
}
