/*
 * Checks what Program.CreateRuntime does with options and settings before any window exists. It
 * returns a runtime, the name of the scene to open and a problem text, but opens no scene itself:
 * the caller does that with OpenScene. Create wraps the call and also returns the store, so a test
 * can see what was written to it.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Desktop.Startup;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Storage;
using Skyfling.Game;

namespace Skyfling.Desktop.Tests.Startup;

public sealed class RuntimeSetupTests
{
    private static (Skyfling.Engine.GameRuntime? Runtime, string Scene, string? Problem, MemoryKeyValueStore Store) Create(Options options)
    {
        var store = new MemoryKeyValueStore();
        var rt = Program.CreateRuntime(options, new Settings { Width = 1000, Height = 500 }, NullLoggerFactory.Instance, store,
            new SilentAudioBackend(), out var scene, out var problem);
        return (rt, scene, problem, store);
    }

    [Fact]
    public void The_theme_option_and_the_window_size_reach_the_game()
    {
        var (rt, scene, problem, store) = Create(new Options { Theme = 4 });
        Assert.Null(problem);
        Assert.Equal(GameBootstrap.FirstScene, scene);
        Assert.Equal(4, store.GetInt("Theme"));
        Assert.Equal("(none)", rt!.Scene.Name); // the window opens the scene once it knows its size
        Assert.Equal((1000, 500), (rt.ScreenWidth, rt.ScreenHeight));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_known_names()
    {
        var (rt, _, problem, store) = Create(new Options { Scene = "sandbox", Theme = 2 });
        Assert.Null(rt);
        // Scene names are case-sensitive, so "sandbox" does not match "Sandbox". The list is in
        // ordinal order, which puts Level10 before Level2.
        Assert.StartsWith("Unknown scene 'sandbox'. Known scenes: GamePlay, Gameplay, Home, Level1, Level10, Level2, Level3, Level4, Level5, Level6, Level7, Level8, Level9, Loading, Sandbox", problem);
        // A refused start must leave the player's saved theme alone, although the options asked
        // for theme 2.
        Assert.False(store.HasKey("Theme"));
    }

    [Fact]
    public void The_sandbox_runs_headless_with_a_camera_and_plays_its_chime()
    {
        var audio = new Skyfling.Engine.Tests.Audio.RecordingAudioBackend();
        var rt = Program.CreateRuntime(new Options { Scene = "Sandbox" }, new Settings(), NullLoggerFactory.Instance, new MemoryKeyValueStore(), audio, out var scene, out _)!;
        // Without this call the steps below would run with no scene, and there would be no camera
        // to find.
        rt.OpenScene(scene);
        new HeadlessHost(rt).Step(3);

        Assert.True(rt.DrawList.HasCamera);
        Assert.Equal(6f, rt.DrawList.CameraHalfHeight);
        // The exact list means the chime plays once over the three steps, not once per step.
        Assert.Equal(["star"], audio.Played);
        Assert.Contains(rt.DrawList.World, c => c.Kind == Skyfling.Engine.Rendering.DrawKind.Line);
    }
}
