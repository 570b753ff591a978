using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

namespace Skyfling.Game.Launch;

/// <summary>
/// The bought aiming guide: once switched on, each pull of the next bird to fly shows a row of dots along
/// the path the pull predicts, and the dots go when the pointer is let go. It throws nothing itself.
/// </summary>
public sealed class CannonScript : Component
{
    /// <summary>Room for the dots of one preview.</summary>
    public const int MaxPoints = 10;

    public Template? TrajectoryPointPrefeb;
    public GameObject[] birds = [];
    public GameObject? ball;
    public bool isPressed;
    public bool isBallThrown;
    public bool birdGesture;
    public float power = 5;
    public int numOfTrajectoryPoints = MaxPoints;
    public List<GameObject> trajectoryPoints = new();
    public GameObject?[] points = new GameObject?[MaxPoints];
    public static CannonScript? instance;
    public int birdcount;
    public Vector2 speed;

    // The frame in which this step saw a press before any bird had armed it; a mark later in the same
    // frame still starts the preview, so the guide does not depend on which object steps first.
    private int _unarmedPressFrame = -1;

    public override void Start()
    {
        // The pull force factor and the dot count belong to the guide, not to the level.
        power = 5;
        numOfTrajectoryPoints = MaxPoints;
        instance = this;
        var holder = FindWithTag("Birds");
        birds = holder is null ? [] : holder.Children.ToArray();
        trajectoryPoints = new List<GameObject>();
        isPressed = false;
        isBallThrown = false;
        foreach (var sling in Runtime.Scene.FindComponents<SlingShot>())
        {
            sling.BirdInitialized -= Reopen;
            sling.BirdInitialized += Reopen;
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The slingshot has loaded a bird: the guide may show its pull.</summary>
    private static void Reopen()
    {
        if (instance is { } cannon) cannon.isBallThrown = false;
    }

    /// <summary>A press on the current bird has just marked it.</summary>
    public void Arm()
    {
        birdGesture = true;
        if (_unarmedPressFrame == Clock.FrameCount && !isBallThrown && !isPressed && PullPointer.Down(this))
        {
            BeginPreview();
            Aim();
        }
    }

    public override void Update()
    {
        if (isBallThrown) return;
        // Asked first: a pull begun from the keys marks its bird, and so arms the guide, as it is seen.
        var down = PullPointer.Down(this);
        if (down && birdGesture)
        {
            BeginPreview();
        }
        else
        {
            if (down) _unarmedPressFrame = Clock.FrameCount;
            if (PullPointer.Up(this)) Close();
        }
        Aim();
    }

    private void BeginPreview()
    {
        pointGenrate();
        // Past the last bird there is nothing left to aim at.
        ball = birdcount < birds.Length ? birds[birdcount] : null;
        isPressed = true;
        if (!ball.Exists()) createBall();
    }

    private void Close()
    {
        isPressed = false;
        isBallThrown = true;
        if (birdcount != birds.Length && birdGesture) birdcount++;
        birdGesture = false;
        for (var i = 0; i < numOfTrajectoryPoints; i++)
        {
            Destroy(points[i]);
            points[i] = null;
        }
    }

    private void Aim()
    {
        // A bird thrown earlier and since removed leaves nothing to aim from: the dots stay hidden.
        if (!isPressed || !ball.Exists()) return;
        if (!PullPointer.World(this, out var m)) return;
        var p = ball!.Transform.Position;
        GetForceFrom(p, new Vector3(m, 0));
        var mass = ball.GetComponent<Rigidbody2D>()?.mass ?? 0;
        if (!(mass > 0)) return;
        setTrajectoryPoints(p, new Vector3(speed.X / mass, speed.Y / mass, 0));
    }

    /// <summary>Makes one set of hidden dots in front of any older ones.</summary>
    public void pointGenrate()
    {
        if (TrajectoryPointPrefeb is null) return;
        for (var i = 0; i < numOfTrajectoryPoints; i++)
        {
            var dot = Instantiate(TrajectoryPointPrefeb);
            if (dot.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = false;
            trajectoryPoints.Insert(i, dot);
            points[i] = dot;
        }
    }

    /// <summary>Puts the aimed body at the cannon, when there still is one.</summary>
    public void createBall()
    {
        if (!ball.Exists()) return;
        var at = Transform.Position;
        ball!.Transform.Position = new Vector3(at.X, at.Y, 1);
    }

    public Vector2 GetForceFrom(Vector3 fromPos, Vector3 toPos)
    {
        speed = new Vector2(power * (toPos.X - fromPos.X), power * (toPos.Y - fromPos.Y));
        return speed;
    }

    /// <summary>
    /// Places the dots along the predicted path: away from the pointer (pulling back aims forward),
    /// bending down with gravity, each turned along its flight direction.
    /// </summary>
    public void setTrajectoryPoints(Vector3 pStartPosition, Vector3 pVelocity)
    {
        if (numOfTrajectoryPoints <= 0 || trajectoryPoints.Count < numOfTrajectoryPoints) return;
        var v = pVelocity;
        var s = -MathF.Sqrt(v.X * v.X + v.Y * v.Y);
        var angle = MathF.Atan2(v.Y, v.X);
        var t = 0.1f;
        for (var i = 0; i < numOfTrajectoryPoints; i++)
        {
            var dot = trajectoryPoints[i];
            var g = Runtime.Physics.Gravity.Length();
            dot.Transform.Position = new Vector3(
                pStartPosition.X + s * t * MathF.Cos(angle),
                pStartPosition.Y + s * t * MathF.Sin(angle) - 0.5f * g * t * t,
                1);
            if (dot.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = true;
            // The game has one gravity setting; the dots turn by it as well.
            var gravity = Runtime.Physics.Gravity.Length();
            dot.Transform.Rotation = MathF.Atan2(v.Y - gravity * t, v.X) * (180f / MathF.PI);
            t += 0.3f;
        }
    }
}
