using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

/// <summary>A short-lived effect (dust, feathers): swells a little and goes away after its time.</summary>
public sealed class EffectLifetime : Component
{
    public float seconds = 0.7f;
    /// <summary>How much the effect's scale grows over its life, relative to its start.</summary>
    public float grow;

    public override void Start()
    {
        if (grow != 0)
        {
            var s = Transform.LocalScale;
            Runtime.Tweens.ScaleAdd(GameObject, new Vector3(s.X * grow, s.Y * grow, 0), seconds);
        }
        Destroy(GameObject, seconds);
    }
}
