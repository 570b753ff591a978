using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Desktop.Startup;
using Skyfling.Desktop.Tests.Support;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Hosting;

namespace Skyfling.Desktop.Tests.Startup;

[Collection(AloneCollection.Name)]
public sealed class SceneChangeSoakTests
{
    private const int WarmUp = 50;
    private const int Changes = 400;

    [Fact]
    public void Hundreds_of_scene_changes_leave_the_managed_heap_flat()
    {
        using var folder = new ScratchFolder();
        using var opening = HostServices.OpenStore(folder.Path, NullLogger.Instance);
        // The host's own fallbacks: the silent backend and the real store, as a session without a device runs.
        var runtime = Program.CreateRuntime(new Options { Scene = "Sandbox" }, new Settings(), NullLoggerFactory.Instance,
            opening.Store, new SilentAudioBackend(), out var scene, out var problem);
        Assert.Null(problem);
        var host = new HeadlessHost(runtime!);
        runtime!.OpenScene(scene);

        for (var i = 0; i < WarmUp; i++) Change();
        var before = Heap();
        var early = new List<WeakReference>();
        for (var i = 0; i < Changes; i++)
        {
            if (i < 5) early.Add(Weakly(runtime));
            Change();
        }
        var after = Heap();

        // A scene that something still holds on to is a leak whatever the heap says.
        Assert.DoesNotContain(early, scene => scene.IsAlive);

        // Generous: a scene's worth of objects left behind per change would be tens of megabytes by now.
        Assert.True(after - before < 4 * 1024 * 1024, $"the heap grew by {(after - before) / 1024} KiB over {Changes} scene changes");
        Assert.Equal("Sandbox", runtime.Scene.Name);

        void Change()
        {
            runtime.LoadScene(scene);
            host.Step(3);
            opening.Store.SetInt("soak", opening.Store.GetInt("soak") + 1);
        }
    }

    // In a method of its own so no stack slot of the test keeps the scene alive (debug builds keep them).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Weakly(Skyfling.Engine.GameRuntime runtime) => new(runtime.Scene);

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
