using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

/// <summary>Lets the level feel a bang: an explosion effect tells the collapse shake when it appears.</summary>
public sealed class FeltBlast : Component
{
    public override void Start() => Runtime.Scene.Find<CollapseShake>()?.Blast();
}
