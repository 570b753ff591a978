using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Skyfling.Bench;

/// <summary>
/// Short runs with the engine and its reference in one process, one after the other: the machine is shared
/// with other work, and the ratio of two benchmarks run in separate processes minutes apart measures the
/// load as much as the code.
/// </summary>
public sealed class SameProcessShort : ManualConfig
{
    public SameProcessShort() => AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithId("SameProcess"));
}

/// <summary>
/// For benchmarks that set the scene up afresh before every iteration (a throw, a falling heap): one
/// invocation an iteration, eight iterations after two warm-ups, in the same process as the reference.
/// </summary>
public sealed class SameProcessIterations : ManualConfig
{
    public SameProcessIterations() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
        .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(2).WithIterationCount(8).WithId("SameProcess"));
}
