using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

namespace Skyfling.Game.Powers;

/// <summary>An ordinary bird: a press on the bird in play marks it as picked.</summary>
public sealed class NormalBird : Component
{
    public override void Update() => BirdMark.Run(this);
}
