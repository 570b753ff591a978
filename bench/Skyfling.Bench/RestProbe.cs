using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using Skyfling.Engine;

namespace Skyfling.Bench;

/// <summary>
/// What the physics layer costs a level at rest, once the JIT has settled: the whole frame, the engine's
/// physics step (adapter and Aether) and Aether's own step of the same world, in turns; and which
/// non-static bodies stay awake. `-- restprobe [level] [aether-first]`.
/// </summary>
internal static class RestProbe
{
    /// <param name="aetherFirst">Aether's own step runs right after the frame and the engine's after it, so
    /// neither is always the one that finds the caches as the frame left them.</param>
    public static void Run(string level, bool aetherFirst = false)
    {
        var play = new LevelThrow(level);
        play.OpenAndAim();
        for (var i = 0; i < 30000; i++) play.Runtime.Frame(LevelThrow.Dt);
        Thread.Sleep(300);
        for (var i = 0; i < 30000; i++) play.Runtime.Frame(LevelThrow.Dt);
        var rt = play.Runtime;
        var w = rt.Physics.Native;
        for (var round = 0; round < 3; round++)
        {
            long frame = 0, engine = 0, native = 0;
            const int n = 20000;
            var quiet0 = rt.Physics.QuietSteps;
            for (var i = 0; i < n; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                rt.Frame(LevelThrow.Dt);
                var t1 = Stopwatch.GetTimestamp();
                long t2, t3;
                if (!aetherFirst)
                {
                    rt.Physics.Step(LevelThrow.Dt);
                    t2 = Stopwatch.GetTimestamp();
                    w.Step(LevelThrow.Dt);
                    t3 = Stopwatch.GetTimestamp();
                    engine += t2 - t1; native += t3 - t2;
                }
                else
                {
                    w.Step(LevelThrow.Dt);
                    t2 = Stopwatch.GetTimestamp();
                    rt.Physics.Step(LevelThrow.Dt);
                    t3 = Stopwatch.GetTimestamp();
                    native += t2 - t1; engine += t3 - t2;
                }
                frame += t1 - t0;
            }
            double Us(long t) => t * 1e6 / Stopwatch.Frequency / n;
            Console.WriteLine($"{level}: frame {Us(frame):0.000} µs, engine physics step {Us(engine):0.000} µs, Aether step of the same world {Us(native):0.000} µs; {rt.Physics.QuietSteps - quiet0} of {2 * n} engine steps wrote nothing back");
        }
        foreach (var b in w.BodyList)
            if (b.BodyType != BodyType.Static && b.Awake)
                Console.WriteLine($"   awake: {b.BodyType} {(b.Tag is Skyfling.Engine.Scenes.Component c ? c.GameObject.Path : "?")}");
    }
}
