namespace Skyfling.Desktop.Tests.Support;

/// <summary>
/// Tests that measure the whole process (its heap, its threads) run after every other test of the
/// assembly has finished, so the work of their neighbours does not show up in what they measure.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone in the process";
}
