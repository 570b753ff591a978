using System.Collections;
using System.Numerics;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Time;
using Skyfling.Game.Core;
using Skyfling.Game.Menus;
using Skyfling.Game.Targets;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Launch;

/// <summary>
/// A ball on the spring launcher: held, it follows the pointer within <see cref="maxStretch"/> of the
/// anchor; let go, the spring pulls it back and is cut the moment the ball starts to slow, so it flies on
/// with the speed it had. Two bands run from the band points to just past the ball. Two seconds after the
/// throw the next ball of the chain comes up; two seconds after that the thrown ball goes.
/// </summary>
public sealed class ProjectileDragging : Component
{
    public float maxStretch;
    public LineRenderer? catapultLineFront;
    public LineRenderer? catapultLineBack;
    public SpringJoint2D? spring;
    public GameObject? catapult;
    public Ray3 rayToMouse;
    public Ray3 leftCatapultToProjectile;
    public float maxStretchSqr;
    public float circleRadius;
    public bool clickedOn;
    public Vector2 prevVelocity;
    public Rigidbody2D? rb;
    public GameObject? nextBall;

    // A ball is thrown once: a press on a ball already let go (flying, or waiting to be cleared away)
    // would snap it back to the launcher and bring up a second next ball.
    private bool _released;

    /// <summary>Whether the player has let go of this ball.</summary>
    public bool Released => _released;

    public override void Start() => Init();

    public void Init()
    {
        spring = GetComponent<SpringJoint2D>();
        LineRendererSetup();
        rayToMouse = new Ray3(catapult is null ? Vector3.Zero : catapult.Transform.Position, Vector3.Zero);
        leftCatapultToProjectile = new Ray3(catapultLineFront is null ? Vector3.Zero : catapultLineFront.Transform.Position, Vector3.Zero);
        maxStretchSqr = maxStretch * maxStretch;
        var circle = GetComponent<CircleCollider2D>();
        circleRadius = circle is { radius: > 0 } ? 0.07f / circle.radius : 0;
    }

    public void LineRendererSetup()
    {
        if (catapultLineFront is not null) SetPoint(catapultLineFront, 0, catapultLineFront.Transform.Position);
        if (catapultLineBack is not null) SetPoint(catapultLineBack, 0, catapultLineBack.Transform.Position);
        if (catapultLineFront is not null) catapultLineFront.sortingLayerName = "Forground";
        if (catapultLineBack is not null) catapultLineBack.sortingLayerName = "Forground";
        if (catapultLineBack is not null) catapultLineBack.Enabled = true;
        if (catapultLineFront is not null) catapultLineFront.Enabled = true;
        if (catapultLineFront is not null) catapultLineFront.sortingOrder = 3;
        if (catapultLineBack is not null) catapultLineBack.sortingOrder = 1;
    }

    public override void Update() => UpdateProjectile();

    public void UpdateProjectile()
    {
        if (clickedOn) Dragging();
        if (!spring.Exists()) return;
        var body = GetComponent<Rigidbody2D>();
        if (body is null) return;
        var velocity = body.velocity;
        if (!body.isKinematic && prevVelocity.LengthSquared() > velocity.LengthSquared())
        {
            Destroy(spring);
            body.velocity = prevVelocity;
        }
        if (!clickedOn) prevVelocity = body.velocity;
        LineRendererUpdate();
    }

    public void Dragging()
    {
        var cam = Runtime.Scene.MainCamera;
        if (cam is null || catapult is null) return;
        var m = cam.ScreenToWorldPoint(Input.PointerPosition);
        var anchor = catapult.Transform.Position;
        var d = new Vector3(m.X - anchor.X, m.Y - anchor.Y, 0);
        if (d.X * d.X + d.Y * d.Y > maxStretchSqr)
        {
            rayToMouse.direction = d;
            var p = rayToMouse.GetPoint(maxStretch);
            m = new Vector2(p.X, p.Y);
        }
        if (rb is not null) rb.position = m;
    }

    public void LineRendererUpdate()
    {
        if (catapultLineFront is null) return;
        var ball = Transform.Position;
        var front = catapultLineFront.Transform.Position;
        var d = new Vector3(ball.X - front.X, ball.Y - front.Y, 0);
        leftCatapultToProjectile.direction = d;
        var h = leftCatapultToProjectile.GetPoint(d.Length() + circleRadius);
        SetPoint(catapultLineFront, 1, h);
        if (catapultLineBack is not null) SetPoint(catapultLineBack, 1, h);
    }

    public override void OnMouseDown()
    {
        if (_released) return;
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.isKinematic = true;
            // The hand stops the ball: a kinematic body would otherwise keep drifting at its swing speed
            // between the pointer's moves, and hit what it drifts into.
            body.velocity = Vector2.Zero;
        }
        clickedOn = true;
    }

    public override void OnMouseUp()
    {
        if (_released || !clickedOn) return;
        if (GetComponent<Rigidbody2D>() is { } body) body.isKinematic = false;
        clickedOn = false;
        _released = true;
        if (GetComponent<AudioSource>() is { clip: not null } twang && SoundSwitch.IsOn(Runtime.Store)) twang.Play();
        StartCoroutine(Release());
    }

    public IEnumerator Release()
    {
        ShowBands(false);
        yield return Wait.Seconds(2);
        if (nextBall.Exists())
        {
            BallManager.instance?.setActiveFalse();
            nextBall!.SetActive(true);
            ShowBands(true);
            UpdateProjectile();
        }
        else if (EnemyDestroyer.enemyAlive != 0)
        {
            StartCoroutine(waitForGameOver());
        }
        yield return Wait.Seconds(2);
        Destroy(GameObject);
    }

    public IEnumerator waitForGameOver()
    {
        yield return Wait.Seconds(2);
        // The throw may still have finished off the last enemy while the panel was waiting: that level is won.
        if (EnemyDestroyer.enemyAlive == 0) yield break;
        Timer.insatnce?.GameOver?.SetActive(true);
    }

    private void ShowBands(bool shown)
    {
        if (catapultLineFront is not null) catapultLineFront.Enabled = shown;
        if (catapultLineBack is not null) catapultLineBack.Enabled = shown;
    }

    private static void SetPoint(LineRenderer line, int index, Vector3 point)
    {
        if (line.positionCount < 2) line.positionCount = 2;
        line.SetPosition(index, point);
    }
}
