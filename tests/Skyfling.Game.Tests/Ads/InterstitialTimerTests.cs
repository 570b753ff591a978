/*
 * Tests the interval timer of MyAdsManager, which adds up frame time in _elapsed and asks for an
 * interstitial each time it reaches interstitialTime. Rig opens a fixture scene with half-second
 * frames, so a number of steps converts directly into seconds. The tests read the request counts
 * from rig.Ads and sometimes set _elapsed by hand to reach a point without stepping there.
 */
using Skyfling.Game.Ads;
using Skyfling.Game.Tests.Menus;

namespace Skyfling.Game.Tests.Ads;

public class InterstitialTimerTests
{
    private static (MenuRig Rig, MyAdsManager Timer) Rig(bool active = true)
    {
        // ACTIVE is replaced by a bare true or false, which keeps the value a JSON boolean and
        // spares the JSON braces any escaping.
        var fixture = """
            { "scene": "Fixture", "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] },
              { "name": "Ads", "components": [ { "type": "MyAdsManager", "activateInterstitial": ACTIVE } ] } ] }
            """.Replace("ACTIVE", active ? "true" : "false");
        var rig = new MenuRig(frameTime: 0.5f, fixture: fixture);
        Assert.True(rig.Runtime.OpenScene("Fixture"));
        return (rig, rig.Get<MyAdsManager>("/Ads"));
    }

    [Fact]
    public void Every_sixty_seconds_of_half_second_frames_the_120th_frame_asks()
    {
        var (rig, timer) = Rig();
        Assert.Equal(60f, timer.interstitialTime);
        Assert.True(rig.Ads.Initialized);
        // 119 frames of 0.5 make 59.5 seconds, just short of 60; the next frame reaches it.
        rig.Host.Step(119);
        Assert.Equal(0, rig.Ads.InterstitialRequests);
        rig.Host.Step();
        Assert.Equal(1, rig.Ads.InterstitialRequests);
        Assert.Equal(0f, timer._elapsed);
        rig.Host.Step(120);
        Assert.Equal(2, rig.Ads.InterstitialRequests);
    }

    [Fact]
    public void The_overshoot_is_carried_into_the_next_interval()
    {
        var (rig, timer) = Rig();
        rig.Host.Step();
        // The next frame gives 59.8 + 0.5 = 60.3, and taking off 60 leaves 0.3. A reset to zero
        // would let the interval drift.
        timer._elapsed = 59.8f;
        rig.Host.Step();
        Assert.Equal(1, rig.Ads.InterstitialRequests);
        Assert.Equal(0.3f, timer._elapsed, 4);
    }

    [Fact]
    public void A_paused_game_holds_the_timer()
    {
        var (rig, timer) = Rig();
        rig.Host.Step(10);
        rig.Runtime.Clock.TimeScale = 0;
        // 500 frames would be 250 seconds, enough for four requests, if the timer ignored the time
        // scale.
        rig.Host.Step(500);
        Assert.Equal(5f, timer._elapsed);
        Assert.Equal(0, rig.Ads.InterstitialRequests);
    }

    [Fact]
    public void Switched_off_it_never_asks_whatever_it_has_counted()
    {
        var (rig, timer) = Rig(active: false);
        timer._elapsed = 1000;
        rig.Host.Step(300);
        Assert.Equal(0, rig.Ads.InterstitialRequests);
    }

    [Fact]
    public void A_rewarded_video_restarts_the_interval_and_its_close_is_only_logged()
    {
        var (rig, timer) = Rig();
        rig.Host.Step(100);
        timer.ShowRewardedVideo();
        Assert.Equal(0f, timer._elapsed);
        Assert.Equal(1, rig.Ads.RewardedRequests);
        // The 100 frames before the video had counted 50 seconds, so without the restart an
        // interstitial would come after 20 of these frames.
        rig.Host.Step(119);
        Assert.Equal(0, rig.Ads.InterstitialRequests);

        timer.CompleteMethod(true, "Skyfling");
        Assert.Contains("Closed rewarded from: Skyfling -> Completed True", rig.Log.Texts);
    }
}
