/*
 * Calls the methods of AnimatorManager directly on a small scene built for the purpose, not in a
 * shipped level. Stage registers that scene with one object carrying an Animator and the manager,
 * opens it and runs one frame before handing both components over. The tests then read the effect
 * from the animator's flag, the ad service, the scene name or the clock.
 */
using Skyfling.Engine.Animation;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Storage;
using Skyfling.Game.Ads;
using Skyfling.Game.Menus;

namespace Skyfling.Game.Tests.Hud;

public class AnimatorManagerTests
{
    private static (Skyfling.Engine.GameRuntime Runtime, HeadlessHost Host, AnimatorManager Manager, Animator Animator) Stage()
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore() });
        rt.Scenes.Register("Stage", s =>
        {
            var obj = s.CreateObject("Animated");
            obj.AddComponent(new Animator
            {
                controller = new AnimatorController
                {
                    parameters = [new AnimatorParameter { name = "play", type = AnimatorParameterType.Bool }],
                    states = [new AnimatorState { name = "idle" }],
                },
            });
            // Added after the Animator, so that one is already on the object when the manager
            // arrives.
            obj.AddComponent<AnimatorManager>();
        });
        Assert.True(rt.OpenScene("Stage"));
        var host = new HeadlessHost(rt, 0.02f);
        host.Step();
        var obj = rt.Scene.Find("Animated")!;
        return (rt, host, obj.GetComponent<AnimatorManager>()!, obj.GetComponent<Animator>()!);
    }

    [Fact]
    public void Play_sets_the_play_flag_and_asks_for_an_interstitial()
    {
        var (rt, _, manager, animator) = Stage();
        manager.play();
        Assert.True(animator.GetBool("play"));
        Assert.Equal(1, ((NoAdService)rt.Services.Get<IAdService>()!).InterstitialRequests);
    }

    [Fact]
    public void The_end_of_the_animation_opens_the_menu_scene_at_the_end_of_the_frame()
    {
        var (rt, host, manager, _) = Stage();
        manager.AnimationComplete();
        // The call only asks for the change: the old scene stays open until the next frame has
        // run.
        Assert.Equal("Stage", rt.Scene.Name);
        host.Step();
        Assert.Equal(GameBootstrap.MenuScene, rt.Scene.Name);
    }

    [Fact]
    public void On_complete_stops_the_game_clock_and_nothing_else_starts_it_again()
    {
        var (rt, host, manager, _) = Stage();
        manager.onComplete();
        Assert.Equal(0, rt.Clock.TimeScale);
        var at = rt.Clock.Time;
        // Ten frames of 0.02 s would move a running clock on by 0.2 s, so an unchanged time shows
        // that it stands.
        host.Step(10);
        Assert.Equal(at, rt.Clock.Time);
    }
}
