using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using Skyfling.Engine;

namespace Skyfling.Bench;

/// <summary>
/// What the physics layer costs a level at rest, once the JIT has settled: the whole frame, the engine's
/// physics step (adapter and Aether) and Aether's own step of the same world, in turns; and which
/// non-static bodies stay awake. `-- restprobe [level]`.
/// </summary>
internal static class RestProbe
{
    public static void Run(string level)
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
            for (var i = 0; i < n; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                rt.Frame(LevelThrow.Dt);
                var t1 = Stopwatch.GetTimestamp();
                rt.Physics.Step(LevelThrow.Dt);
                var t2 = Stopwatch.GetTimestamp();
                w.Step(LevelThrow.Dt);
                var t3 = Stopwatch.GetTimestamp();
                frame += t1 - t0; engine += t2 - t1; native += t3 - t2;
            }
            double Us(long t) => t * 1e6 / Stopwatch.Frequency / n;
            Console.WriteLine($"{level}: frame {Us(frame):0.000} µs, engine physics step {Us(engine):0.000} µs, Aether step of the same world {Us(native):0.000} µs");
        }
        foreach (var b in w.BodyList)
            if (b.BodyType != BodyType.Static && b.Awake)
                Console.WriteLine($"   awake: {b.BodyType} {(b.Tag is Skyfling.Engine.Scenes.Component c ? c.GameObject.Path : "?")}");
    }
}
