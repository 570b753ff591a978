using Skyfling.Engine.Animation;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Ads;

namespace Skyfling.Game.Menus;

/// <summary>
/// Small steps that animations of the scene data call: the home screen's play button and the end of its
/// animation, and the end of an animation that should leave the game standing still, such as the pause
/// screen coming in.
/// </summary>
public sealed class AnimatorManager : Component
{
    public void play()
    {
        GetComponent<Animator>()?.SetBool("play", true);
        Adverts.ShowInterstitial(Runtime);
    }

    public void AnimationComplete() => Runtime.LoadScene(GameBootstrap.MenuScene);

    /// <summary>
    /// Stops the game clock. Only the animation's end does this, so the pause screen is fully in before the
    /// level freezes; whatever animates on real time (that screen included) goes on.
    /// </summary>
    public void onComplete() => Clock.TimeScale = 0;
}
