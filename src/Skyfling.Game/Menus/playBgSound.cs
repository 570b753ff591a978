using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Menus;

/// <summary>Starts the scene's background music when the sound is on.</summary>
public sealed class playBgSound : Component
{
    public override void Start() => GameSounds.Play(Runtime, "background");
}
