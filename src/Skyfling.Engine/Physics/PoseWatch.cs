namespace Skyfling.Engine.Physics;

/// <summary>
/// The bodies and colliders that sit on one object, told when the object's pose changes (its own or one above
/// it), so a step looks again only at what moved instead of asking every body and collider.
/// </summary>
internal sealed class PoseWatch
{
    public readonly List<Rigidbody2D> Bodies = new(1);
    public readonly List<Collider2D> Colliders = new(1);

    public void BodiesChanged()
    {
        var sole = Bodies.Count == 1;
        foreach (var rb in Bodies) rb.SoleOnObject = sole;
    }

    public void PoseChanged()
    {
        // A body writing its own pose back: it, and its colliders on this same object, already agree with
        // that pose. Colliders on objects below it are looked at as ever.
        var bodies = Bodies;
        for (var i = 0; i < bodies.Count; i++)
            if (!bodies[i].WritingBack) bodies[i].Touched();
        var colliders = Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Owner is { WritingBack: true } owner && owner.GameObject == c.GameObject) continue;
            c.Touched();
        }
    }
}
