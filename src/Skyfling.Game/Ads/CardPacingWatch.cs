using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Ads;

/// <summary>Lets the runtime's <see cref="CardPacing"/> see each frame of the scene: when a level ends, when its result comes up.</summary>
public sealed class CardPacingWatch : Component
{
    public override void Update() => Runtime.Services.Get<CardPacing>()?.Tick();
}
