using System.Diagnostics;
using System.Reflection;
using Skyfling.Engine;

namespace Skyfling.Bench;

/// <summary>
/// The draw list's share of a frame, timed on its own: each frame runs the runtime's own stages in its order
/// and the clock runs only around the building of the draw list. Rounds of a level at rest, then its throw's
/// flight and collapse; prints the median round of each (`drawtime [level angle pull rounds]`). Built against
/// public and internal members two builds share, so this bench can run with either build's engine.
/// </summary>
internal static class DrawListTime
{
    public static void Run(string level, float angle, float pull, int rounds)
    {
        var play = new LevelThrow(level);
        var rt = play.Runtime;
        var flags = BindingFlags.Instance | BindingFlags.NonPublic;
        var build = (Action)Delegate.CreateDelegate(typeof(Action), rt, typeof(GameRuntime).GetMethod("BuildDrawList", flags)!);
        var stepPhysics = typeof(GameRuntime).GetMethod("StepPhysics", flags)!;
        var routePointer = typeof(GameRuntime).GetMethod("RoutePointer", flags)!;
        var rest = new List<double>();
        var flight = new List<double>();
        var collapse = new List<double>();
        var frameRest = new List<double>();
        var frameCollapse = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            play.OpenAndAim();
            var step = (Action<Engine.Scenes.Scene>)Delegate.CreateDelegate(typeof(Action<Engine.Scenes.Scene>), rt, stepPhysics);
            var route = (Action<Engine.Scenes.Scene>)Delegate.CreateDelegate(typeof(Action<Engine.Scenes.Scene>), rt, routePointer);
            var (d, f) = Frames(rt, step, route, build, 300);
            rest.Add(d);
            frameRest.Add(f);
            play.Throw(angle, pull);
            (d, _) = Frames(rt, step, route, build, 50);
            flight.Add(d);
            (d, f) = Frames(rt, step, route, build, 200);
            collapse.Add(d);
            frameCollapse.Add(f);
        }
        // The first rounds run while the tiered JIT still compiles; the median stands clear of them.
        Console.WriteLine($"{level}: draw list {Median(rest):0.000} µs a frame at rest, {Median(flight):0.000} in flight, {Median(collapse):0.000} in the collapse "
                          + $"(whole frame {Median(frameRest):0.00} / {Median(frameCollapse):0.00} µs; medians of {rounds} rounds)");
    }

    private static (double Draw, double Frame) Frames(GameRuntime rt, Action<Engine.Scenes.Scene> step, Action<Engine.Scenes.Scene> route, Action build, int n)
    {
        long draw = 0, whole = 0;
        for (var i = 0; i < n; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var scene = rt.Scene;
            rt.Clock.BeginFrame(LevelThrow.Dt);
            rt.Input.BeginFrame();
            if (rt.Ui.HandlePointer(scene, rt.Input)) rt.Input.PointerOverUi = true;
            scene.RunPendingStarts();
            step(scene);
            route(scene);
            scene.RunPendingStarts();
            scene.RunUpdates();
            rt.Coroutines.Tick();
            rt.Tweens.Tick(rt.Clock.FrameDeltaTime);
            rt.Animation.Tick(scene, rt.Clock.FrameDeltaTime);
            scene.ApplyRemovals();
            var t1 = Stopwatch.GetTimestamp();
            build();
            var t2 = Stopwatch.GetTimestamp();
            draw += t2 - t1;
            whole += t2 - t0;
        }
        return (draw * 1e6 / Stopwatch.Frequency / n, whole * 1e6 / Stopwatch.Frequency / n);
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
