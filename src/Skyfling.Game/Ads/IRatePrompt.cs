namespace Skyfling.Game.Ads;

/// <summary>Asks the player to rate the game.</summary>
public interface IRatePrompt
{
    void Show();
}
