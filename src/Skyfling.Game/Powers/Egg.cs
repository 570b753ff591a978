using Skyfling.Engine.Scenes;
using Skyfling.Engine.Physics;

namespace Skyfling.Game.Powers;

/// <summary>
/// The egg bird's egg: a heavy shell that falls and cracks open with a puff on the first thing it lands
/// on. It is no bird, so what it falls on takes the damage any falling body deals.
/// </summary>
public sealed class Egg : Component
{
    public Template? BreakEffect;
    /// <summary>How long the shell lingers after cracking. Its hard shell rebounds at the impact, so what it lands on feels its speed.</summary>
    public float breakDelay = 0.05f;

    private bool _broken;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        // Leaving the bird it was dropped from is not a landing.
        if (_broken || collision.gameObject.Tag == "Bird") return;
        _broken = true;
        if (BreakEffect is not null) Instantiate(BreakEffect, Transform.Position, 0);
        Destroy(GameObject, breakDelay);
    }

    public bool IsBroken => _broken;
}
