using System.Diagnostics;

namespace Skyfling.Bench;

/// <summary>
/// The throw-and-collapse frames of <see cref="ThrowFrameBench"/> played round after round, engine and bare world
/// taking turns, reporting the median round of each: a check on a busy machine, where a few slow iterations move
/// the benchmark's mean, and the fastest round of each (what interference cannot make faster). `-- median Level3 15 17 [rounds]`. Not a replacement for the benchmark.
/// </summary>
internal static class CollapseMedian
{
    private const int Frames = 250;

    public static void Run(string level, float angle, float pull, int rounds)
    {
        var play = new LevelThrow(level);
        var engine = new List<double>();
        var bare = new List<double>();
        var warm = Math.Max(10, rounds / 4); // tiered compilation settles over these; they are not counted
        for (var round = 0; round < warm + rounds; round++)
        {
            play.OpenAndAim();
            play.Throw(angle, pull);
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < Frames; i++) play.Runtime.Frame(LevelThrow.Dt);
            var e = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Frames;

            play.OpenAndAim();
            play.Throw(angle, pull);
            var world = BareWorld.Of(play.Runtime);
            t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < Frames; i++) world.Step(LevelThrow.Dt);
            var b = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Frames;
            if (round < warm) continue;
            engine.Add(e);
            bare.Add(b);
        }
        engine.Sort();
        bare.Sort();
        double Median(List<double> l) => l[l.Count / 2];
        Console.WriteLine($"{level}: engine {Median(engine):0.0} µs, bare {Median(bare):0.0} µs a frame (medians of {rounds} rounds), ratio {Median(engine) / Median(bare):0.00}; "
                          + $"fastest rounds {engine[0]:0.0} and {bare[0]:0.0} µs, ratio {engine[0] / bare[0]:0.00}");
    }
}
