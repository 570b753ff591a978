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
/// invocation an iteration, in the same process as the reference. The warm-up is long on purpose: each
/// iteration runs the frame only a few hundred times, and the tiered JIT replaces the start-up code of a
/// method (ReadyToRun or unoptimised) only after it has been called a while and the process has gone
/// 100 ms without compiling anything new. Two warm-ups measured partly start-up code on both sides (the
/// bare step at 8 µs a flight frame where it settles at 1.2-1.6 µs).
/// </summary>
public sealed class SameProcessIterations : ManualConfig
{
    public SameProcessIterations() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
        .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(25).WithIterationCount(15).WithId("SameProcess"));
}
