/*
 * Drives the loading scene and the home screen frame by frame through a MenuRig, on a headless
 * host with a 1/60 s frame. Each test builds its own rig, opens a scene, presses keys or clicks by
 * object path, then reads back scene name, shown state or recorded ad requests. No test shares
 * state with another.
 */
using Skyfling.Engine.Input;
using Skyfling.Engine.UI;
using Skyfling.Game.Menus;

namespace Skyfling.Game.Tests.Menus;

public class LoadingAndHomeTests
{
    [Fact]
    public void The_loading_bar_counts_to_99_in_about_two_seconds_shows_100_for_one_frame_then_opens_home()
    {
        var rig = new MenuRig();
        Assert.Equal("Loading", GameBootstrap.FirstScene);
        Assert.True(rig.Runtime.OpenScene(GameBootstrap.FirstScene));
        var bar = rig.Get<homepageprogressbar>("/Loader");
        Assert.Equal(50, bar.speed);
        var fill = rig.Get<Image>("/Canvas/BarBack/Bar");
        var label = rig.Get<Text>("/Canvas/Percent");

        var frames = 0;
        var seen = new List<string>();
        // The 400-frame cap, over six seconds, makes a stuck bar fail the scene check below
        // instead of hanging the run.
        while (rig.Scene.Name == "Loading" && frames < 400)
        {
            rig.Host.Step();
            frames++;
            // The step may have opened Home, so the name is checked again before the old label is
            // recorded.
            if (rig.Scene.Name == "Loading") seen.Add(label.text);
        }

        Assert.Equal("Home", rig.Scene.Name);
        // A missing 99% gives -1 + 1 = 0, which fails the range; otherwise this is a frame count,
        // and 117 to 120 pass.
        var first99 = seen.IndexOf("99%") + 1;
        Assert.InRange(first99 / 60f, 1.95f, 2.0f); // 99% after about two seconds
        // Exactly one frame at 100% or a little more, with the bar full, before the change.
        var last = seen[^1];
        Assert.Matches("^10[01]%$", last);
        // The length test keeps out "10%", which has three characters.
        Assert.Single(seen, s => s.StartsWith("10", StringComparison.Ordinal) && s.Length == 4);
        // The frame that opened Home was counted but not recorded.
        Assert.Equal(seen.Count + 1, frames);
        Assert.True(fill.fillAmount >= 1f);
        Assert.Equal("0%", seen[0]);
    }

    [Fact]
    public void The_play_button_asks_for_an_interstitial_and_its_animation_opens_the_menu()
    {
        var rig = new MenuRig().Open("Home");
        rig.Click("/Canvas/PlayButton");
        Assert.Equal(1, rig.Ads.InterstitialRequests);
        Assert.Equal("Home", rig.Scene.Name); // the animation plays first
        Assert.True(rig.Host.StepUntil(() => rig.Scene.Name == "GamePlay", 60));
        Assert.NotNull(rig.Scene.Find("/Canvas/ThemePanel"));
    }

    [Fact]
    public void Escape_on_the_home_screen_asks_before_quitting()
    {
        var rig = new MenuRig().Open("Home");
        var dialog = rig.Find("/Canvas/QuitDialog");
        Assert.False(dialog.ActiveSelf);

        rig.Host.PressKey(Key.Escape);
        Assert.True(dialog.ActiveSelf);
        rig.Click("/Canvas/QuitDialog/Panel/StayButton");
        Assert.False(dialog.ActiveSelf);
        Assert.False(rig.Runtime.QuitRequested);

        rig.Host.PressKey(Key.Escape);
        rig.Click("/Canvas/QuitDialog/Panel/QuitButton");
        Assert.True(rig.Runtime.QuitRequested);
    }

    [Fact]
    public void The_birds_on_the_home_screen_start_their_loop_at_different_points()
    {
        var rig = new MenuRig().Open("Home");
        rig.Host.Step(5);
        var heights = new[] { "/Canvas/Bird1", "/Canvas/Bird2", "/Canvas/Bird3" }
            .Select(p => rig.Find(p).Transform.LocalPosition.Y).ToArray();
        Assert.True(heights.Distinct().Count() > 1, string.Join(", ", heights));
        Assert.All(heights, h => Assert.InRange(h, 0f, 14f));
    }
}
