/*
 * Checks that leaving a sleeping kinematic body asleep while game code turns it changes nothing
 * observable. Run builds the same named scene twice, differing only in TurnsAlwaysWake, and writes
 * the state after each step as one line of text; the test compares the two lists frame by frame.
 * Build picks the scene from the case name, while Rock and Starter drive it by counting their own
 * updates, so both runs see identical input at identical frames.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using static Skyfling.Engine.Tests.Physics.PhysicsScene;

namespace Skyfling.Engine.Tests.Physics;

/// <summary>
/// A sleeping kinematic body that game code only turns in place (a waiting bird rocking on its perch) is
/// turned without being woken when nothing could tell. Each case runs twice, once with every turn waking
/// the body as it used to, and everything that follows must be the same to the last bit: every body's
/// pose, velocities, whether it reports itself awake, how long it has rested, and every contact.
/// </summary>
public class TurnedAsleepTests
{
    /// <summary>
    /// Long enough for the latest scripted event, the wake at update 150, to be followed by plenty
    /// of frames in which a difference could show.
    /// </summary>
    private const int Frames = 420;

    /// <summary>
    /// Each name is also the key that Build compares against, so the two must be changed together:
    /// a name Build does not recognise gets the plain rocking circle of "alone".
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        // case, whether the turns may leave the body asleep at some point
        { "alone", true },
        { "a ball dropped on it later", true },
        { "a fast ball thrown at it later", true },
        { "a ball passing through it as a trigger", true },
        { "put to sleep and woken by game code", true },
        { "the rocking stops", true },
        { "joined to a ball later", true },
        { "a ball resting on it", false },
        { "a box instead of a circle", false },
        { "a circle off its origin", false },
        { "moved as well as turned", false },
        { "turning at a speed of its own", false },
        { "joined to a ball", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_follows_a_turn_is_the_same_as_when_every_turn_woke_the_body(string name, bool mayStayAsleep)
    {
        var (kept, keptHeld) = Run(name, alwaysWake: false);
        var (woken, wokenHeld) = Run(name, alwaysWake: true);

        // The flag is compared for equality, so true demands that the body was held asleep at
        // least once, and false that it never was. Without this, a case could pass merely because
        // the shortcut was never taken.
        Assert.False(wokenHeld);
        Assert.Equal(mayStayAsleep, keptHeld);
        for (var i = 0; i < Frames; i++)
            if (kept[i] != woken[i])
                Assert.Fail($"{name}: frame {i} differs\n kept asleep: {kept[i]}\n always woken: {woken[i]}");
    }

    private static (List<string> Frames, bool EverHeld) Run(string name, bool alwaysWake)
    {
        var t = new PhysicsScene(s => Build(s, name));
        t.Physics.TurnsAlwaysWake = alwaysWake;
        // Some cases have no ball, and OfType drops the null that the lookup then gives. The list
        // is made once, before stepping, so the order of bodies in each line stays fixed.
        var bodies = new[] { "Rocker", "Ball" }.Select(n => t.Scene.Find(n)?.GetComponent<Rigidbody2D>()).OfType<Rigidbody2D>().ToList();
        var recorder = t.Get<ContactRecorder>("Rocker");
        var rocker = t.Get<Rigidbody2D>("Rocker");
        var lines = new List<string>();
        var everHeld = false;
        for (var i = 0; i < Frames; i++)
        {
            t.Step();
            // Sampled after each step and accumulated, since the body may be held for only part of
            // the run, for instance until a ball arrives.
            everHeld |= rocker.HeldAsleep;
            var line = new StringBuilder();
            foreach (var b in bodies)
            {
                var p = b.position;
                var v = b.velocity;
                // The R format round-trips a float, so two values that differ in their last bit
                // print differently and comparing strings is as strict as comparing numbers. The
                // invariant culture keeps the text independent of the machine's settings.
                line.Append(CultureInfo.InvariantCulture,
                    $"{b.GameObject.Name}: {p.X:R},{p.Y:R} {b.rotation:R}° v {v.X:R},{v.Y:R} w {b.angularVelocity:R} {(b.IsAwake() ? "awake" : "asleep")} rested {b.RestedFor:R}; ");
            }
            line.Append(CultureInfo.InvariantCulture, $"contacts {recorder.Collisions.Count} triggers {recorder.Triggers.Count}");
            lines.Add(line.ToString());
        }
        return (lines, everHeld);
    }

    private static void Build(Scene s, string name)
    {
        // The ground's top at -1 leaves a gap of 1 below the rocker's circle, whose lowest point
        // is y 0, so the two never touch.
        Ground(s, top: -1);
        var rocker = s.CreateObject("Rocker");
        rocker.Transform.Position = new Vector3(0, 1, 0);
        var rb = rocker.AddComponent<Rigidbody2D>();
        rb.isKinematic = true;
        var rock = rocker.AddComponent<Rock>();
        rocker.AddComponent<ContactRecorder>();
        if (name == "a box instead of a circle") rocker.AddComponent<BoxCollider2D>();
        else
        {
            var circle = rocker.AddComponent<CircleCollider2D>();
            circle.radius = 1;
            // Turning a centred circle leaves its outline where it was. With this offset, a 7
            // degree turn lifts the circle's centre by about 0.3 × sin 7° = 0.037, so contacts
            // could change and the body may not be left asleep.
            if (name == "a circle off its origin") circle.offset = new Vector2(0.3f, 0);
            if (name == "a ball passing through it as a trigger") circle.isTrigger = true;
        }

        switch (name)
        {
            case "a ball dropped on it later":
                Later(s, Ball(s, new Vector2(0.2f, 4), "Ball"), 90);
                break;
            case "a fast ball thrown at it later":
            {
                var ball = Ball(s, new Vector2(-12, 1.2f), "Ball", 0.2f);
                // Without gravity the ball flies level at y 1.2. At 400 units per second it covers
                // the roughly 10.8 units to the rocker in about 0.027 s, which tests an impact at
                // high speed.
                ball.GetComponent<Rigidbody2D>()!.gravityScale = 0;
                Later(s, ball, 80, new Vector2(400, 0));
                break;
            }
            case "a ball passing through it as a trigger":
                Later(s, Ball(s, new Vector2(0, 5), "Ball", 0.3f), 70);
                break;
            case "a ball resting on it":
                // Not delayed by Later: the ball starts 0.1 above the rocker's top at y 2 and
                // settles on it early on.
                Ball(s, new Vector2(0, 2.6f), "Ball");
                break;
            case "put to sleep and woken by game code":
                rock.SleepAt = 100;
                rock.WakeAt = 150;
                break;
            case "the rocking stops":
                rock.StopAt = 95;
                break;
            case "moved as well as turned":
                rock.Drift = 0.001f;
                break;
            case "turning at a speed of its own":
                rock.Spin = 5;
                break;
            case "joined to a ball":
                Join(s, rocker);
                break;
            case "joined to a ball later":
                Later(s, Join(s, rocker), 100);
                break;
        }
    }

    private static GameObject Join(Scene s, GameObject rocker)
    {
        // The ball's edge is 1.2 away from the rocker's, so the hinge alone links them. Build must
        // have given the rocker its Rigidbody2D before this runs.
        var ball = Ball(s, new Vector2(2.5f, 1), "Ball", 0.3f);
        ball.AddComponent<HingeJoint2D>().connectedBody = rocker.GetComponent<Rigidbody2D>();
        return ball;
    }

    /// <summary>Keeps <paramref name="o"/> switched off until frame <paramref name="frame"/>, then lets it go.</summary>
    private static void Later(Scene s, GameObject o, int frame, Vector2 velocity = default)
    {
        o.SetActive(false);
        // The countdown sits on an object of its own, which stays active while the target is
        // switched off.
        var starter = s.CreateObject("Starter").AddComponent<Starter>();
        starter.Target = o;
        starter.At = frame;
        starter.Velocity = velocity;
    }

    /// <summary>The idle rock of a waiting bird: a few degrees either way, turned by game code every frame.</summary>
    private sealed class Rock : Component
    {
        /// <summary>
        /// The counter is 1 by the time it is first compared, so -1 never matches and means the
        /// event does not happen.
        /// </summary>
        public int SleepAt = -1, WakeAt = -1, StopAt = -1;
        public float Drift, Spin;
        private int _frame;

        public override void Update()
        {
            _frame++;
            if (_frame == 2 && Spin != 0) GetComponent<Rigidbody2D>()!.angularVelocity = Spin;
            if (_frame == SleepAt) GetComponent<Rigidbody2D>()!.Sleep();
            if (_frame == WakeAt) GetComponent<Rigidbody2D>()!.WakeUp();
            // The first test is needed because every frame number exceeds the unset -1. With
            // StopAt 95 the last turn is made on update 95 and leaves the body at about 2.5
            // degrees.
            if (StopAt > 0 && _frame > StopAt) return;
            // Swings 7 degrees either way, with a full cycle of about 90 updates. It also runs
            // while the body has been put to sleep by SleepAt.
            Transform.Rotation = 7 * MathF.Sin(_frame * 0.07f);
            if (Drift != 0) Transform.Position += new Vector3(Drift, 0, 0);
        }
    }

    private sealed class Starter : Component
    {
        public GameObject Target = null!;
        public int At;
        public Vector2 Velocity;
        private int _frame;

        public override void Update()
        {
            // Counts before comparing, so the target starts on update number At and only on that
            // one.
            if (++_frame != At) return;
            Target.SetActive(true);
            if (Velocity != Vector2.Zero) Target.GetComponent<Rigidbody2D>()!.velocity = Velocity;
        }
    }
}
