using System.Numerics;
using Skyfling.Engine.Animation;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Tweening;
using Skyfling.Game.Menus;

namespace Skyfling.Game.Core;

/// <summary>
/// The fork and its two bands: holds the bird whose turn it is, lets the player drag it within a circle
/// around the fork and throws it on release unless it was hardly pulled.
/// </summary>
public sealed class SlingShot : Component
{
    /// <summary>Radius of the circle the bird can be dragged in.</summary>
    public const float PullRadius = 5f;
    /// <summary>A release closer than this to the fork middle lets the bird slide back.</summary>
    public const float ThrowThreshold = 1.0f;
    /// <summary>Beyond this distance between bird and pointer the throw stops growing.</summary>
    public const float ForceCap = 25f;

    public Vector3 SlingshotMiddleVector;
    public SlingshotState slingshotState;
    public GameObject? LeftSlingshotOrigin;
    public GameObject? RightSlingshotOrigin;
    public LineRenderer? SlingshotLineRenderer1;
    public LineRenderer? SlingshotLineRenderer2;
    public Ray3 leftCatapultToProjectile;
    public float circleRadius;
    public GameObject? BirdToThrow;
    public GameObject? BirdWaitPosition;
    public float TimeSinceThrown;
    public int i;
    public int j;
    public Vector2 speed;

    public event EventHandler? BirdThrown;

    // Slide-back moves still under way after a short pull; the first to arrive ends the return and the
    // rest are stopped so none of them can snap a later pull back to the fork.
    private readonly List<Tween> _returnMoves = new();
    private readonly Action _returned;

    public SlingShot() => _returned = OnReturned;

    // The waiting bird's parts and the level's controller and key aim, asked for on every idle frame.
    private KeptComponent<Animator> _birdAnimator;
    private KeptComponent<CircleCollider2D> _birdCollider;
    private KeptFind<GameManager> _manager;
    private KeptFind<KeyPadAim> _keyAim;

    /// <summary>Extra steps at the end of <see cref="InitializeBird"/>; the aiming guide hooks in here.</summary>
    public event Action? BirdInitialized;

    public override void Start()
    {
        slingshotState = SlingshotState.Idle;
        var left = LeftSlingshotOrigin?.Transform.Position ?? Vector3.Zero;
        var right = RightSlingshotOrigin?.Transform.Position ?? Vector3.Zero;
        SlingshotLineRenderer1?.SetPosition(0, left);
        SlingshotLineRenderer2?.SetPosition(0, right);
        foreach (var (line, order) in new[] { (SlingshotLineRenderer1, 3), (SlingshotLineRenderer2, 0) })
        {
            if (line is null) continue;
            line.sortingLayerName = "Forground";
            line.sortingOrder = order;
            line.startWidth = 1.3f;
            line.endWidth = 0.8f;
            line.numCapVertices = 5;
        }
        SetSlingshotLineRenderersActive(false);
        SlingshotMiddleVector = new Vector3((left.X + right.X) * 0.5f, (left.Y + right.Y) * 0.5f, 0);
    }

    public override void Update()
    {
        switch (slingshotState)
        {
            case SlingshotState.Idle:
                IdleStep();
                break;
            case SlingshotState.UserPulling:
                PullingStep();
                break;
        }
    }

    private void IdleStep()
    {
        if (_manager.In(Runtime.Scene) is { } gm && gm.AllPigsDestroyed()) GameManager.CurrentGameState = GameState.Won;
        InitializeBird();
        if (BirdToThrow is { } waiting && _birdAnimator.Of(waiting) is { } anim) anim.Enabled = false;
        DisplaySlingshotLineRenderers();
        var hit = Runtime.PressedCollider;
        var pressed = hit is not null && BirdToThrow is not null && hit == _birdCollider.Of(BirdToThrow);
        // A pull begun from the keys or a controller takes hold of the bird as a press on it does.
        if (pressed || _keyAim.In(Runtime.Scene) is { WentDown: true })
        {
            slingshotState = SlingshotState.UserPulling;
            if (j == 0)
            {
                GameSounds.Play(Runtime, "pulling");
                j = 1;
                i = 0;
            }
        }
    }

    private void PullingStep()
    {
        DisplaySlingshotLineRenderers();
        if (BirdToThrow is null || !BirdToThrow.Exists()) return;
        var bird = BirdToThrow.Transform;
        if (PullPointer.Held(this))
        {
            if (!PullPointer.World(this, out var w)) return;
            GetForceFrom(bird.Position, new Vector3(w, 0));
            var m = SlingshotMiddleVector;
            var d = new Vector3(w.X - m.X, w.Y - m.Y, 0 - m.Z);
            var len = d.Length();
            bird.Position = len > PullRadius ? m + d * (PullRadius / len) : new Vector3(w.X, w.Y, 0);
            return;
        }

        if (i == 0)
        {
            GameSounds.Play(Runtime, "afterpulling");
            i = 1;
            j = 0;
        }
        TimeSinceThrown = Clock.Time;
        var dist = (SlingshotMiddleVector - bird.Position).Length();
        if (dist > ThrowThreshold)
        {
            StopReturnMoves();
            SetSlingshotLineRenderersActive(false);
            slingshotState = SlingshotState.BirdFlying;
            ThrowBird(dist);
        }
        else if (BirdWaitPosition is not null)
        {
            // Every frame of the return starts one more slide from where the bird is now; none is cut
            // short, so the first one started arrives on time however far the wait position sits from
            // the fork middle.
            _returnMoves.Add(Runtime.Tweens.Move(BirdToThrow, BirdWaitPosition.Transform.Position, dist / 10f).OnComplete(_returned));
        }
    }

    private void OnReturned()
    {
        if (slingshotState == SlingshotState.UserPulling) InitializeBird();
    }

    private void StopReturnMoves()
    {
        foreach (var move in _returnMoves) move.Cancel();
        _returnMoves.Clear();
    }

    public void InitializeBird()
    {
        StopReturnMoves();
        if (BirdToThrow is null || !BirdToThrow.Exists()) return;
        if (BirdWaitPosition is not null) PlaceAt(BirdToThrow.Transform, BirdWaitPosition.Transform.Position);
        slingshotState = SlingshotState.Idle;
        SetSlingshotLineRenderersActive(true);
        var origin = SlingshotLineRenderer1?.Transform.Position ?? Vector3.Zero;
        leftCatapultToProjectile = new Ray3(origin, Vector3.Zero);
        if (_birdCollider.Of(BirdToThrow) is { radius: > 0 } circle) circleRadius = 1.9f / circle.radius;
        BirdInitialized?.Invoke();
    }

    // The waiting bird is put on its seat every frame while the slingshot is idle. Where that leaves it
    // exactly where it is (the same local position, bit for bit) it is not moved at all, so neither its
    // body nor its picture is told of a move that did not happen.
    private static void PlaceAt(Transform t, Vector3 world)
    {
        var local = t.Parent is { } parent ? parent.InverseTransformPoint(world) : world;
        var now = t.LocalPosition;
        if (BitConverter.SingleToUInt32Bits(local.X) == BitConverter.SingleToUInt32Bits(now.X) &&
            BitConverter.SingleToUInt32Bits(local.Y) == BitConverter.SingleToUInt32Bits(now.Y) &&
            BitConverter.SingleToUInt32Bits(local.Z) == BitConverter.SingleToUInt32Bits(now.Z))
            return;
        t.LocalPosition = local;
    }

    public void DisplaySlingshotLineRenderers()
    {
        if (BirdToThrow is null || !BirdToThrow.Exists() || SlingshotLineRenderer1 is null) return;
        var bird = BirdToThrow.Transform.Position;
        var l = SlingshotLineRenderer1.Transform.Position;
        var d = new Vector2(bird.X - l.X, bird.Y - l.Y);
        leftCatapultToProjectile.direction = new Vector3(d.X, d.Y, 0);
        var p = leftCatapultToProjectile.GetPoint(d.Length() + circleRadius);
        SlingshotLineRenderer1.SetPosition(1, p);
        SlingshotLineRenderer2?.SetPosition(1, p);
    }

    public void SetSlingshotLineRenderersActive(bool active)
    {
        if (SlingshotLineRenderer1 is not null) SlingshotLineRenderer1.Enabled = active;
        if (SlingshotLineRenderer2 is not null) SlingshotLineRenderer2.Enabled = active;
    }

    public Vector2 GetForceFrom(Vector3 fromPos, Vector3 toPos)
    {
        var dx = fromPos.X - toPos.X;
        var dy = fromPos.Y - toPos.Y;
        if (MathF.Sqrt(dx * dx + dy * dy) <= ForceCap)
            speed = new Vector2(2 * (toPos.X - fromPos.X), 2 * (toPos.Y - fromPos.Y));
        return speed;
    }

    public void ThrowBird(float distance)
    {
        if (BirdToThrow is null) return;
        BirdToThrow.GetComponent<Bird>()?.OnThrow();
        BirdToThrow.GetComponent<Rigidbody2D>()?.AddForce(-speed, ForceMode2D.Impulse);
        BirdThrown?.Invoke(this, EventArgs.Empty);
    }
}
