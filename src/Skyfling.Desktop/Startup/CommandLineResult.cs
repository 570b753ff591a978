namespace Skyfling.Desktop.Startup;

/// <summary>Either the parsed options or the one problem that stopped parsing.</summary>
public sealed record CommandLineResult(Options? Options, string? Error)
{
    public bool Ok => Options is not null;
}
