using System.Collections;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Time;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Core;

/// <summary>
/// A bird: resting form until thrown, flying form after; lays a dotted trail while it flies, changes its
/// look once at rest, and goes away a while after its first hit on something that is not a bird.
/// </summary>
public sealed class Bird : Component
{
    public SlingShot? slingshot;
    public bool property;
    public Sprite? changeSprite;
    public Template? textOnSpot;
    public Template? AfterDestroyEffect;
    public Template? point;
    public int id;
    public bool lineDraw;
    public List<GameObject> pointList = new();
    public int i;

    // Waits are plain values, so each is made once and yielded again and again.
    private readonly Wait _dotPause = Wait.Seconds(0.1f);
    private readonly Wait _goAwayPause = Wait.Seconds(4);

    // Coming to rest starts the rest effect once; a resting bird sits still for many physics steps.
    private bool _restHandled;

    public BirdState State { get; set; }

    public override void Start()
    {
        // The level controller switches the slingshot's step off at first, so look for it by its object.
        slingshot = Runtime.Scene.Find<SlingShot>();
        lineDraw = true;
        if (GetComponent<Rigidbody2D>() is { } body) body.isKinematic = true;
        if (GetComponent<CircleCollider2D>() is { } circle) circle.radius = Constants.BirdColliderRadiusBig;
        State = BirdState.BeforeThrown;
        if (point is not null) Runtime.Scene.Find<HitEffects>()?.Prepare(point, TrailDotsAhead);
        // The list the dots are kept in is grown now, not in flight.
        pointList.EnsureCapacity(TrailDotsAhead);
    }

    // A long flight lays about this many dots before it hits something.
    private const int TrailDotsAhead = 40;

    public void OnThrow()
    {
        if (GetComponent<Rigidbody2D>() is { } body) body.isKinematic = false;
        if (GetComponent<CircleCollider2D>() is { } circle) circle.radius = Constants.BirdColliderRadiusNormal;
        State = BirdState.Thrown;
    }

    public override void FixedUpdate()
    {
        if (State != BirdState.Thrown || _restHandled || GetComponent<Rigidbody2D>() is not { } body) return;
        if (body.velocity.LengthSquared() <= Constants.MinVelocity)
        {
            _restHandled = true;
            StartCoroutine(DestroyAfter(2));
        }
    }

    public override void Update()
    {
        if (slingshot is { slingshotState: SlingshotState.BirdFlying } && i == 0 && property)
        {
            i = 1;
            StartCoroutine(waitForPoint());
        }
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.Tag != "Bird" && property)
        {
            lineDraw = false;
            StartCoroutine(waitfordestroy());
        }
    }

    public IEnumerator DestroyAfter(float seconds)
    {
        if (GetComponent<SpriteRenderer>() is { } sprite && changeSprite is not null) sprite.sprite = changeSprite;
        yield return Wait.Seconds(seconds);
        if (AfterDestroyEffect is not null) Instantiate(AfterDestroyEffect, Transform.Position, 0);
    }

    public IEnumerator waitForPoint()
    {
        // One sequence lays the whole trail, a dot every tenth of a second while the bird flies.
        while (true)
        {
            yield return _dotPause;
            if (!lineDraw || point is null) yield break;
            pointList.Add(Runtime.Scene.Find<HitEffects>() is { } effects
                ? effects.TrailDot(point, Transform.Position)
                : Instantiate(point, Transform.Position, 0));
        }
    }

    /// <summary>Takes the trail away: its dots go back for the next bird's trail, or are removed.</summary>
    public void ClearTrail()
    {
        var effects = Runtime.Scene.Find<HitEffects>();
        foreach (var dot in pointList)
        {
            if (!dot.Exists()) continue;
            if (effects is not null) effects.PutAway(dot);
            else Destroy(dot);
        }
        pointList.Clear();
    }

    public IEnumerator waitfordestroy()
    {
        yield return _goAwayPause;
        ClearTrail();
        Destroy(GameObject);
    }
}
