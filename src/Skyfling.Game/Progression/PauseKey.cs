using Skyfling.Engine.Input;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Ads;

namespace Skyfling.Game.Progression;

/// <summary>
/// Escape in a level: pauses, and resumes when paused. Once the results or the game-over screen are up
/// there is no play left to pause: Escape goes back to the level list, as a step back does in the menus.
/// While a card covers the game the card has the key.
/// </summary>
public sealed class PauseKey : Component
{
    public override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (Runtime.Scene.FindComponents<HouseCard>().Count > 0) return;
        if (Runtime.Scene.Find<Timer>() is not { } timer) return;
        if (timer.ResultsPanel is { ActiveSelf: true } || timer.GameOver is { ActiveSelf: true })
        {
            timer.BackToLevels();
            return;
        }
        timer.Pause_Resume(!timer.IsPaused);
    }
}
