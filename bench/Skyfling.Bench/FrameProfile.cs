using System.Diagnostics;
using Skyfling.Engine;
using Skyfling.Engine.Rendering;
using Skyfling.Game;

namespace Skyfling.Bench;

/// <summary>
/// A quick look at where a frame goes, stage by stage, in time and bytes allocated: the frame loop's stages
/// run one by one here as <see cref="GameRuntime.Frame"/> runs them (one fixed step a frame). For finding
/// what to measure properly, not for figures to quote: `-- profile [level]`.
/// </summary>
internal static class FrameProfile
{
    private static readonly string[] Stages = ["input+ui pointer", "physics step", "contact events", "fixed updates", "updates", "coroutines", "tweens", "animators", "removals", "world draw list", "ui draw list"];

    public static void Run(string level)
    {
        var play = new LevelThrow(level);
        // Rounds played first and not reported, so the tiered JIT has optimised the frame before it is timed
        // (PROFILE_WARM=N; without it, run with DOTNET_TieredCompilation=0).
        var warm = int.TryParse(Environment.GetEnvironmentVariable("PROFILE_WARM"), out var w) ? w : 0;
        for (var round = 0; round < warm; round++)
        {
            play.OpenAndAim();
            play.Host.Step(300);
            Report(null, play.Runtime, 200);
            play.Throw(35, 17f);
            Report(null, play.Runtime, 250);
        }
        play.OpenAndAim();
        play.Host.Step(300);
        Report($"{level} at rest", play.Runtime, 2000);
        PerType(play.Runtime);
        PhysicsAtRest(play.Runtime);
        UiAtRest(play.Runtime);
        play.Throw(35, 17f);
        Report($"{level} in flight (first 50 frames)", play.Runtime, 50);
        if (Environment.GetEnvironmentVariable("PROFILE_FLIGHT_STEPS") == "1") PerType(play.Runtime);
        Report($"{level} impact and collapse (next 200 frames)", play.Runtime, 200);
    }

    /// <summary>
    /// Level1's frames over and over, for a sampling profiler to watch: at rest (1,000 frames a round) or the
    /// benchmark's throw and collapse (250 frames from the release), or only its flight (the first 50).
    /// </summary>
    public static void Loop(string what, int rounds, string level = "Level1", float angle = 35, float pull = 17)
    {
        var play = new LevelThrow(level);
        var sw = Stopwatch.StartNew();
        long frames = 0;
        for (var round = 0; round < rounds; round++)
        {
            play.OpenAndAim();
            if (what != "rest") play.Throw(angle, pull);
            var n = what switch { "throw" => 250, "flight" => 50, _ => 1000 };
            var t0 = sw.Elapsed;
            var rt = play.Runtime;
            var (walks, rootWalks, paints, partial, kept) = (rt.Drawables.Walks, rt.Drawables.RootWalks, rt.Ui.Paints, rt.Ui.PartialPaints, rt.Ui.ScreensKept);
            var (passes, patched, fresh) = (rt.Drawables.FullPasses, rt.Drawables.SpritesPatched, rt.DrawList.FreshSorts);
            for (var i = 0; i < n; i++) play.Runtime.Frame(LevelThrow.Dt);
            if (round == rounds - 1)
                Console.WriteLine($"{what}: last round {(sw.Elapsed - t0).TotalMicroseconds / n:0.0} µs a frame; draw-list walks {rt.Drawables.Walks - walks}, "
                                  + $"single roots {rt.Drawables.RootWalks - rootWalks}, UI painted {rt.Ui.Paints - paints} ({rt.Ui.PartialPaints - partial} keeping roots), "
                                  + $"UI screens kept {rt.Ui.ScreensKept - kept}; frames through every sprite {rt.Drawables.FullPasses - passes}, "
                                  + $"sprites remade in the others {(rt.Drawables.SpritesPatched - patched) / (double)n:0.0} a frame, fresh sorts {rt.DrawList.FreshSorts - fresh}, "
                                  + $"{rt.DrawList.World.Count} world / {rt.DrawList.Screen.Count} screen commands");
            frames += n;
        }
    }

    /// <summary>
    /// A level at rest timed in rounds of 2,000 frames after the benchmark's 600 settling frames and a second and a half more: the fastest
    /// and the middle round, for comparing two builds on a busy machine (`rest-rounds [level] [rounds]`).
    /// </summary>
    public static void RestRounds(string level, int rounds)
    {
        var runtime = GameBootstrap.CreateRuntime(new GameStart { Scene = level, Theme = 1 }, out var scene, out var problem)
                      ?? throw new InvalidOperationException(problem);
        runtime.OpenScene(scene);
        for (var i = 0; i < 600; i++) runtime.Frame(LevelThrow.Dt);
        // A second of frames first, so the tiered JIT has settled on its optimised code.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) runtime.Frame(LevelThrow.Dt);
        var us = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < 2000; i++) runtime.Frame(LevelThrow.Dt);
            us[r] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / 2000;
        }
        Array.Sort(us);
        Console.WriteLine($"{level} at rest: fastest round {us[0]:0.00} µs a frame, middle {us[rounds / 2]:0.00} µs");
    }

    /// <summary>
    /// The 2,000-body heap of <see cref="PileFrameBench"/>, dropped again and again, for a sampling profiler or
    /// `perf stat`; with <paramref name="bare"/> its measured steps are the bare world's. Prints the time of
    /// the measured stretch, setup left out.
    /// </summary>
    public static void LoopPile(int rounds, bool bare = false)
    {
        var bench = new PileFrameBench();
        var measured = TimeSpan.Zero;
        for (var round = 0; round < rounds; round++)
        {
            if (bare) bench.DropAndCopy();
            else bench.DropInEngine();
            var t0 = Stopwatch.GetTimestamp();
            if (bare) bench.BareAetherStep();
            else bench.EngineFrame();
            measured += Stopwatch.GetElapsedTime(t0);
        }
        Console.WriteLine($"pile{(bare ? " (bare)" : "")}: {measured.TotalMilliseconds / rounds / 60:0.000} ms a step over {rounds} rounds");
    }

    /// <summary>
    /// The heap's engine frames and its bare steps in pairs, one after the other in one process after a
    /// warm-up, so a busy machine slows both alike: the median of the pairs' ratios.
    /// </summary>
    public static void PilePairs(int pairs)
    {
        var bench = new PileFrameBench();
        for (var i = 0; i < 6; i++) { bench.DropInEngine(); bench.EngineFrame(); bench.DropAndCopy(); bench.BareAetherStep(); }
        Thread.Sleep(300);
        var ratios = new List<double>(); double engine = 0, bare = 0;
        for (var i = 0; i < pairs; i++)
        {
            bench.DropInEngine();
            var t0 = Stopwatch.GetTimestamp();
            bench.EngineFrame();
            var e = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 60;
            bench.DropAndCopy();
            t0 = Stopwatch.GetTimestamp();
            bench.BareAetherStep();
            var b = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 60;
            ratios.Add(e / b); engine += e; bare += b;
        }
        ratios.Sort();
        Console.WriteLine($"pile pairs: engine {engine / pairs:0.000} ms, bare {bare / pairs:0.000} ms a step; ratio median {ratios[pairs / 2]:0.000} (quartiles {ratios[pairs / 4]:0.000} to {ratios[3 * pairs / 4]:0.000}) over {pairs} pairs");
    }

    /// <summary>Which frames of a throw allocate, and how much (the last of a few rounds, so the JIT has settled).</summary>
    public static void FlightBytes(int rounds, int frames, string level = "Level1", float angle = 35, float pull = 17)
    {
        var play = new LevelThrow(level);
        var bytes = new long[frames]; var all = new long[frames];
        for (var round = 0; round < rounds; round++)
        {
            play.OpenAndAim();
            play.Throw(angle, pull);
            for (var i = 0; i < frames; i++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread(); var a0 = GC.GetTotalAllocatedBytes(true);
                play.Runtime.Frame(LevelThrow.Dt);
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0; all[i] = GC.GetTotalAllocatedBytes(true) - a0;
            }
        }
        // The reference: the same throw's world cut loose at the release, stepped directly.
        play.OpenAndAim();
        play.Throw(angle, pull);
        var bare = BareWorld.Of(play.Runtime);
        var bareBefore = GC.GetTotalAllocatedBytes(true);
        for (var i = 0; i < frames; i++) bare.Step(LevelThrow.Dt);
        Console.WriteLine($"bare world, same frames: {GC.GetTotalAllocatedBytes(true) - bareBefore} B on all threads");
        for (var i = 0; i < frames; i++)
            if (bytes[i] != 0 || all[i] != 0) Console.WriteLine($"frame {i}: {bytes[i]} B on this thread, {all[i]} B on all");
        Console.WriteLine($"total {bytes.Sum()} B over {frames} frames");
    }

    /// <summary>How much a few throws stir a level: the most bodies awake at once in the 150 frames after each release.</summary>
    public static void Probe(string level)
    {
        var play = new LevelThrow(level);
        foreach (var angle in new[] { 5f, 15, 25, 35 })
            foreach (var pull in new[] { 8f, 11f, 14f, 17f })
            {
                play.OpenAndAim();
                play.Throw(angle, pull);
                int most = 0, frameOfMost = 0;
                for (var f = 0; f < 150; f++)
                {
                    play.Host.Step();
                    var awake = BareWorld.Awake(play.Runtime.Physics.Native);
                    if (awake > most) { most = awake; frameOfMost = f; }
                }
                Console.WriteLine($"{level} angle {angle} pull {pull}: at most {most} awake (frame {frameOfMost}) of {play.Runtime.Physics.BodyCount}");
            }
    }

    // The engine's physics step against Aether's own step of the very same world, at rest, in turns.
    private static void PhysicsAtRest(GameRuntime rt)
    {
        long engine = 0, native = 0;
        for (var round = 0; round < 20; round++)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < 100; i++) rt.Physics.Step(LevelThrow.Dt);
            var t1 = Stopwatch.GetTimestamp();
            for (var i = 0; i < 100; i++) rt.Physics.Native.Step(LevelThrow.Dt);
            var t2 = Stopwatch.GetTimestamp();
            engine += t1 - t0; native += t2 - t1;
        }
        double Us(long t) => t * 1e6 / Stopwatch.Frequency / 2000;
        Console.WriteLine($"   physics at rest: engine step {Us(engine):0.00} µs, Aether step of the same world {Us(native):0.00} µs ({rt.Physics.ColliderCount} colliders, {rt.Physics.Native.BodyList.Count} Aether bodies, {rt.Physics.Native.ContactManager.ContactCount} contacts)");
    }

    // The UI's layout and its drawing at rest, each on its own.
    private static void UiAtRest(GameRuntime rt)
    {
        var layout = new Skyfling.Engine.UI.UiLayout();
        var painter = new Skyfling.Engine.UI.UiPainter();
        var list = new DrawList();
        layout.Refresh(rt.Scene);
        long lay = 0, paint = 0;
        for (var i = 0; i < 2000; i++)
        {
            list.BeginFrame();
            var t0 = Stopwatch.GetTimestamp();
            layout.Refresh(rt.Scene);
            var t1 = Stopwatch.GetTimestamp();
            painter.Paint(layout, list, keepUnchanged: false);
            var t2 = Stopwatch.GetTimestamp();
            lay += t1 - t0; paint += t2 - t1;
        }
        Console.WriteLine($"   ui at rest: layout {lay * 1e6 / Stopwatch.Frequency / 2000:0.00} µs, paint {paint * 1e6 / Stopwatch.Frequency / 2000:0.00} µs, {layout.Nodes.Count} nodes");
    }

    // What each kind of component's steps cost at rest, called directly.
    private static void PerType(GameRuntime rt)
    {
        var comps = new List<Skyfling.Engine.Scenes.Component>();
        rt.Scene.Walk(o => { foreach (var c in o.Components) if (c.Started && c.IsActiveAndEnabled && (c.TypeInfo.HasUpdate || c.TypeInfo.HasFixedUpdate)) comps.Add(c); });
        var cost = new Dictionary<string, (double Us, int N)>();
        foreach (var c in comps)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < 200; i++)
            {
                if (c.TypeInfo.HasUpdate && !c.IsUpdateIdle) c.Update();
                if (c.TypeInfo.HasFixedUpdate) { rt.Clock.InFixedStep = true; c.FixedUpdate(); rt.Clock.InFixedStep = false; }
            }
            var us = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / 200;
            var k = c.GetType().Name;
            cost[k] = cost.TryGetValue(k, out var v) ? (v.Us + us, v.N + 1) : (us, 1);
        }
        foreach (var (k, v) in cost.OrderByDescending(x => x.Value.Us))
            Console.WriteLine($"   step of {k,-24} x{v.N,-3} {v.Us,8:0.00} µs");
    }


    private static void Report(string? title, GameRuntime rt, int frames)
    {
        var walks = rt.Drawables.Walks;
        var passes = rt.Drawables.FullPasses;
        var patched = rt.Drawables.SpritesPatched;
        var version = rt.Scene.StructureVersion;
        var uiShape = rt.Scene.UiShapeVersion;
        var paints = rt.Ui.Paints;
        var partial = rt.Ui.PartialPaints;
        var rootWalks = rt.Drawables.RootWalks;
        var ticks = new long[Stages.Length];
        var bytes = new long[Stages.Length];
        long totalTicks = 0, totalBytes = 0;
        for (var f = 0; f < frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            var startBytes = GC.GetAllocatedBytesForCurrentThread();
            var scene = rt.Scene;
            var s = 0;
            void Run(Action a)
            {
                var t0 = Stopwatch.GetTimestamp();
                var b0 = GC.GetAllocatedBytesForCurrentThread(); var a0 = GC.GetTotalAllocatedBytes(true);
                a();
                bytes[s] += GC.GetAllocatedBytesForCurrentThread() - b0;
                ticks[s] += Stopwatch.GetTimestamp() - t0;
                s++;
            }
            Run(() =>
            {
                rt.Clock.BeginFrame(LevelThrow.Dt);
                rt.Input.BeginFrame();
                if (rt.Ui.HandlePointer(scene, rt.Input)) rt.Input.PointerOverUi = true;
                scene.RunPendingStarts();
            });
            rt.Clock.InFixedStep = true;
            Run(() => rt.Physics.Step(LevelThrow.Dt));
            Run(() => rt.Physics.DispatchEvents());
            Run(() => scene.RunFixedUpdates());
            rt.Clock.InFixedStep = false;
            Run(() => { scene.RunPendingStarts(); scene.RunUpdates(); });
            Run(() => rt.Coroutines.Tick());
            Run(() => rt.Tweens.Tick(rt.Clock.FrameDeltaTime));
            Run(() => rt.Animation.Tick(scene, rt.Clock.FrameDeltaTime));
            Run(() => scene.ApplyRemovals());
            Run(() =>
            {
                rt.DrawList.BeginFrame(); // as the frame does: last frame's commands are kept
                SceneRenderer.Build(rt.Scene, rt.DrawList, rt.Drawables);
            });
            Run(() => { rt.Ui.Build(rt.Scene, rt.DrawList); rt.DrawList.EndScreen(); rt.DrawList.SortWorld(); });
            totalBytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
            totalTicks += Stopwatch.GetTimestamp() - start;
        }
        if (title is null) return;
        Console.WriteLine($"== {title}: {frames} frames, {totalTicks * 1e6 / Stopwatch.Frequency / frames:0.0} µs and {totalBytes / (double)frames:0} B a frame; {rt.Physics.BodyCount} bodies, {BareWorld.Awake(rt.Physics.Native)} awake, {rt.DrawList.World.Count} world / {rt.DrawList.Screen.Count} screen commands");
        int objs = 0, active = 0, comps = 0;
        rt.Scene.Walk(o => { objs++; comps += o.Components.Count; if (o.ActiveInHierarchy) active++; });
        Console.WriteLine($"   structure changes {rt.Scene.StructureVersion - version}, draw-list walks {rt.Drawables.Walks - walks}, "
                          + $"frames through every sprite {rt.Drawables.FullPasses - passes}, sprites remade in the others {(rt.Drawables.SpritesPatched - patched) / (double)frames:0.0} a frame");
        Console.WriteLine($"   of the UI's shape {rt.Scene.UiShapeVersion - uiShape}, single roots walked {rt.Drawables.RootWalks - rootWalks}, "
                          + $"UI painted {rt.Ui.Paints - paints} times, {rt.Ui.PartialPaints - partial} of them keeping the roots nothing was done to");
        Console.WriteLine($"   scene: {objs} objects ({active} active), {comps} components");
        for (var i = 0; i < Stages.Length; i++)
            Console.WriteLine($"   {Stages[i],-18} {ticks[i] * 1e6 / Stopwatch.Frequency / frames,8:0.00} µs {bytes[i] / (double)frames,8:0} B");
    }
}
