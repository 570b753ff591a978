using System.Collections;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Time;

namespace Skyfling.Game.Powers;

/// <summary>
/// The extra bird of a splitting bird. It is not in the level's list of birds, so nothing else tidies it
/// up: it goes away with a puff of feathers a while after its first hit on something that is not a bird.
/// </summary>
public sealed class SpareBird : Component
{
    public Template? AfterDestroyEffect;
    public float lifeAfterHit = 3;

    private bool _hit;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_hit || collision.gameObject.Tag == "Bird") return;
        _hit = true;
        StartCoroutine(GoAway());
    }

    private IEnumerator GoAway()
    {
        yield return Wait.Seconds(lifeAfterHit);
        if (AfterDestroyEffect is not null) Instantiate(AfterDestroyEffect, Transform.Position, 0);
        Destroy(GameObject);
    }
}
