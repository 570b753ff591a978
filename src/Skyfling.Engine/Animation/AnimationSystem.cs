using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Animation;

/// <summary>Placeholder until animators land: advances every animator once a frame.</summary>
public sealed class AnimationSystem
{
    internal void Tick(Scene scene, float dt) { }
}
