/*
 * Plays the same events into two separate worlds, one with LookAtEverything off and one with it
 * on, and compares a text record of each frame. One test lets the seeded Meddler interfere for 300
 * frames; the other lets a heap come to rest, does one named thing to it and follows the next 120
 * frames. Record decides what counts as the same, so state it leaves out is not compared. Both
 * runs must get the same objects in the same order and the same random draws, or they differ for
 * reasons that have nothing to do with the shortcut.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using static Skyfling.Engine.Tests.Physics.PhysicsScene;

namespace Skyfling.Engine.Tests.Physics;

/// <summary>
/// Before a step the world looks only at the bodies and colliders game code touched or that moved, and after
/// it writes nothing back while nothing was awake or stirred. Whatever game code does between steps, the
/// simulation, and where the objects stand, must be what a world looking at every body and collider before
/// and after every step gives, to the last bit.
/// </summary>
public class TouchedOnlyTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Looking_only_at_what_was_touched_simulates_the_same_world(int seed)
    {
        var touched = Run(seed, lookAtEverything: false);
        var everything = Run(seed, lookAtEverything: true);

        // Stops at the first frame that differs, since later differences may only follow from it.
        for (var i = 0; i < everything.Count; i++)
            if (touched[i] != everything[i])
                Assert.Fail($"frame {i} differs\n touched only: {touched[i]}\n everything:   {everything[i]}");
    }

    private static List<string> Run(int seed, bool lookAtEverything)
    {
        var t = new PhysicsScene(s => Build(s, seed));
        // Set after the scene is built but before the first step, so the whole simulation runs in
        // one mode.
        t.Physics.LookAtEverything = lookAtEverything;
        var lines = new List<string>();
        for (var i = 0; i < 300; i++)
        {
            t.Step();
            lines.Add(Record(t));
        }
        return lines;
    }

    // Every Aether body's state and every shape's box, and where the objects with bodies stand.
    private static string Record(PhysicsScene t)
    {
        {
            var line = new StringBuilder();
            // The R format writes a number so that it reads back as the same value, which makes
            // equal text mean equal bits, and the invariant culture keeps the format independent
            // of the machine. Bodies are written in the world's own list order, so a change in
            // that order shows up as well.
            foreach (var b in t.Physics.Native.BodyList)
                line.Append(CultureInfo.InvariantCulture,
                    $"{b.Position.X:R},{b.Position.Y:R} {b.Rotation:R} v {b.LinearVelocity.X:R},{b.LinearVelocity.Y:R} w {b.AngularVelocity:R} {b.Awake} f{b.FixtureList.Count} ");
            // The objects' own transforms are recorded besides the bodies, so a write-back wrongly
            // skipped is caught even when the simulation itself agrees. Scenery has no Rigidbody2D
            // as its tag and is passed over.
            foreach (var b in t.Physics.Native.BodyList)
                if (b.Tag is Rigidbody2D rb)
                    line.Append(CultureInfo.InvariantCulture, $"<{rb.Transform.Position.X:R},{rb.Transform.Position.Y:R} {rb.Transform.Rotation:R}>");
            foreach (var b in t.Physics.Native.BodyList)
                foreach (var f in b.FixtureList)
                {
                    // The box shows a changed radius, size or offset that leaves the body's pose
                    // alone.
                    f.GetAABB(out var box, 0);
                    line.Append(CultureInfo.InvariantCulture, $"[{box.LowerBound.X:R},{box.LowerBound.Y:R} {box.UpperBound.X:R},{box.UpperBound.Y:R} {f.IsSensor} {f.Friction:R}]");
                }
            return line.ToString();
        }
    }

    /// <summary>
    /// Each name must match a case in RunFromRest letter for letter. That switch has no default, so
    /// a name without a case leaves the heap untouched.
    /// </summary>
    public static TheoryData<string> WakesFromRest => new()
    {
        "velocity", "angular velocity", "impulse", "force at a point", "torque", "woken up", "moved by game code",
        "turned by game code", "moved by MovePosition", "made dynamic", "mass", "gravity scale", "switched off in the physics",
        "radius", "made a trigger", "offset", "body switched off", "world gravity", "hinge made", "hinge let go",
        "scenery moved into it", "collider added", "ball under it taken away",
    };

    // The heap left until it sleeps (nothing to write back for many steps), then one thing done to it.
    [Theory]
    [MemberData(nameof(WakesFromRest))]
    public void A_heap_at_rest_is_woken_by_whatever_game_code_does_to_it(string what)
    {
        var (touched, quiet) = RunFromRest(what, lookAtEverything: false);
        var (everything, _) = RunFromRest(what, lookAtEverything: true);

        // Guards the test itself: of the 150 steps before the change, more than 30 must have had
        // nothing to write back, or the heap was not at rest and the comparison would say nothing
        // about waking it.
        Assert.True(quiet > 30, $"only {quiet} steps had nothing to write back before '{what}'");
        for (var i = 0; i < everything.Count; i++)
            if (touched[i] != everything[i])
                Assert.Fail($"{what}: frame {i} differs\n touched only: {touched[i]}\n everything:   {everything[i]}");
    }

    /// <summary>
    /// Builds the heap, lets it settle for three seconds, makes the one change between two steps
    /// and records the 120 frames after it. Also returns how many steps were quiet before the
    /// change, which the caller checks.
    /// </summary>
    private static (List<string> Frames, int QuietBefore) RunFromRest(string what, bool lookAtEverything)
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            Ball(s, new Vector2(-1, 0.5f), "Low");
            // High stands on Low with centres exactly 1 apart, so whatever happens to Low has to
            // reach High too, although no one touched High.
            Ball(s, new Vector2(-1, 1.5f), "High");
            Ball(s, new Vector2(1.5f, 0.5f), "Side");
            var lift = s.CreateObject("Lift");
            lift.Transform.Position = new Vector3(4, 0.2f, 0);
            lift.AddComponent<Rigidbody2D>().isKinematic = true;
            lift.AddComponent<BoxCollider2D>().size = new Vector2(1.5f, 0.2f);
            var post = s.CreateObject("Post");
            post.Transform.Position = new Vector3(-6, 3, 0);
            post.AddComponent<BoxCollider2D>();
            var spare = s.CreateObject("Spare");
            spare.Transform.Position = new Vector3(1.5f, 2, 0);
            spare.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
            // Switched off while building, so its collider first joins the world when the
            // \"collider added\" case turns it on.
            spare.SetActive(false);
        });
        t.Physics.LookAtEverything = lookAtEverything;
        t.StepSeconds(3);
        // QuietSteps is a running total, so it is read here, before the change can add to it.
        var quiet = t.Physics.QuietSteps;
        var high = t.Get<Rigidbody2D>("High");
        var side = t.Get<Rigidbody2D>("Side");
        switch (what)
        {
            case "velocity": high.velocity = new Vector2(2, 1); break;
            case "angular velocity": side.angularVelocity = 200; break;
            case "impulse": side.AddForce(new Vector2(3, 2), ForceMode2D.Impulse); break;
            // Pushing 0.4 above the centre turns the ball as well as moving it: the torque is -0.4
            // * 200 = -80, clockwise.
            case "force at a point": side.AddForceAtPosition(new Vector2(200, 0), side.position + new Vector2(0, 0.4f)); break;
            case "torque": side.AddTorque(30, ForceMode2D.Impulse); break;
            case "woken up": high.WakeUp(); break;
            case "moved by game code": side.Transform.Position = new Vector3(1.6f, 1.2f, 0); break;
            case "turned by game code": side.Transform.Rotation = 30; break;
            // Lift goes from x = 4 to 1.5, where Side rests, so a kinematic body's move has to
            // wake a sleeping one in its way.
            case "moved by MovePosition": t.Get<Rigidbody2D>("Lift").MovePosition(new Vector2(1.5f, 0.3f)); break;
            case "made dynamic": t.Get<Rigidbody2D>("Lift").bodyType = RigidbodyType2D.Dynamic; break;
            case "mass": high.mass = 5; break;
            case "gravity scale": side.gravityScale = -0.5f; break;
            case "switched off in the physics": t.Get<Rigidbody2D>("Low").simulated = false; break;
            // Low grows from 0.5 to 0.7 where it stands, so it now overlaps both the ground and
            // High.
            case "radius": t.Get<CircleCollider2D>("Low").radius = 0.7f; break;
            // A trigger holds nothing up, so High loses its support and Low its hold on the
            // ground.
            case "made a trigger": t.Get<CircleCollider2D>("Low").isTrigger = true; break;
            case "offset": t.Get<CircleCollider2D>("Low").offset = new Vector2(0.3f, 0); break;
            case "body switched off": t.Get<Rigidbody2D>("Low").Enabled = false; break;
            case "world gravity": t.Physics.Gravity = new Vector2(3, -9.81f); break;
            case "hinge made": high.GameObject.AddComponent<HingeJoint2D>().anchor = new Vector2(0.5f, 0); break;
            case "hinge let go":
            {
                // Here the change under test is the letting go, so the hinge is made first and the
                // heap gets three more seconds to settle with it.
                var hinge = high.GameObject.AddComponent<HingeJoint2D>();
                hinge.connectedBody = side;
                t.StepSeconds(3);
                // Subtracting the earlier total leaves only the quiet steps since the hinge was
                // made, so the caller's check applies to the jointed heap.
                quiet = t.Physics.QuietSteps - quiet;
                hinge.Enabled = false;
                break;
            }
            case "scenery moved into it": t.Get("Post").Transform.Position = new Vector3(1.5f, 1.1f, 0); break;
            case "collider added": t.Get("Spare").SetActive(true); break;
            case "ball under it taken away": t.Get("Low").SetActive(false); break;
        }
        var lines = new List<string>();
        for (var i = 0; i < 120; i++)
        {
            t.Step();
            lines.Add(Record(t));
        }
        return (lines, quiet);
    }

    /// <summary>
    /// Lays out a scene with the arrangements that Meddler disturbs: scenery under a bodiless
    /// parent, loose balls, a body with a collider on a child, and a kinematic lift. Meddler finds
    /// these objects by name, so names and the number of balls have to match its Start.
    /// </summary>
    private static void Build(Scene s, int seed)
    {
        Ground(s);
        var shelf = s.CreateObject("Shelf"); // no body: its children are static scenery, moved and scaled by game code
        shelf.Transform.Position = new Vector3(4, 2, 0);
        s.CreateObject("Plank", shelf).AddComponent<BoxCollider2D>().size = new Vector2(3, 0.3f);
        var post = s.CreateObject("Post", shelf);
        // Under the shelf this comes to (3, 1) in the world. It moves when the shelf is moved or
        // scaled, without being touched itself.
        post.Transform.LocalPosition = new Vector3(-1, -1, 0);
        post.AddComponent<CircleCollider2D>().radius = 0.3f;

        for (var i = 0; i < 4; i++) Ball(s, new Vector2(-3 + i * 1.2f, 1 + i), $"Ball{i}", 0.4f);

        var cart = s.CreateObject("Cart"); // a body whose shapes sit on children
        cart.Transform.Position = new Vector3(-1, 4, 0);
        cart.AddComponent<Rigidbody2D>();
        cart.AddComponent<BoxCollider2D>().size = new Vector2(2, 0.5f);
        var wheel = s.CreateObject("Wheel", cart);
        wheel.Transform.LocalPosition = new Vector3(0.8f, -0.4f, 0);
        wheel.AddComponent<CircleCollider2D>().radius = 0.3f;

        var lift = s.CreateObject("Lift");
        lift.Transform.Position = new Vector3(2, 0.5f, 0);
        lift.AddComponent<Rigidbody2D>().isKinematic = true;
        lift.AddComponent<BoxCollider2D>().size = new Vector2(1.5f, 0.2f);

        // Seed has to be set before Start runs, since that is where the generator is made from it.
        s.CreateObject("Meddler").AddComponent<Meddler>().Seed = seed;
    }

    /// <summary>Does one of the things game code does to bodies and colliders, picked at random, every frame.</summary>
    private sealed class Meddler : Component
    {
        public int Seed;
        private Random _rng = null!;
        private GameObject[] _balls = null!;
        private GameObject _shelf = null!, _cart = null!, _wheel = null!, _lift = null!;

        public override void Start()
        {
            // The same seed gives both runs the same draws, and with them the same meddling.
            _rng = new Random(Seed);
            var s = Runtime.Scene;
            _balls = Enumerable.Range(0, 4).Select(i => s.Find($"Ball{i}")!).ToArray();
            (_shelf, _cart, _lift) = (s.Find("Shelf")!, s.Find("Cart")!, s.Find("Lift")!);
            // Looked up once, while Wheel still hangs under Cart; case 7 may later move it to a
            // ball, where this search would not find it.
            _wheel = _cart.FindChild("Wheel")!;
        }

        public override void Update()
        {
            // The ball is drawn even when the case turns out not to need it. No draw depends on
            // the simulated state, so both runs stay on the same sequence.
            var ball = _balls[_rng.Next(4)];
            var cart = _cart;
            // Spreads a draw between 0 and 1 evenly from a to b: for R(3, 5), a draw of 0.25 gives
            // 3.5.
            float R(float a, float b) => a + (float)_rng.NextDouble() * (b - a);
            // 23 outcomes for cases 0 to 20 leave 21 and 22 to the default, so about one frame in
            // twelve is left alone.
            switch (_rng.Next(23))
            {
                case 0: _shelf.Transform.Position = new Vector3(R(3, 5), R(1.5f, 2.5f), 0); break;
                case 1: _shelf.Transform.LocalScale = new Vector3(R(0.8f, 1.3f), R(0.8f, 1.3f), 1); break;
                case 2: ball.GetComponent<CircleCollider2D>()!.radius = R(0.3f, 0.5f); break;
                case 3: ball.GetComponent<Rigidbody2D>()!.mass = R(0.5f, 3); break;
                case 4: ball.GetComponent<Rigidbody2D>()!.gravityScale = _rng.Next(2) == 0 ? 1 : 0.5f; break;
                case 5: _lift.GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(R(1, 3), R(0.3f, 1.5f))); break;
                case 6: cart.Transform.Rotation = R(-20, 20); break;
                // Hands the wheel's collider from one body to another, or back, while both may be
                // moving.
                case 7: _wheel.SetParent(_rng.Next(2) == 0 ? cart : ball); break;
                case 8: ball.GetComponent<CircleCollider2D>()!.isTrigger = _rng.Next(4) == 0; break;
                case 9: cart.GetComponent<BoxCollider2D>()!.offset = new Vector2(R(-0.2f, 0.2f), 0); break;
                // A ball switched off here can be drawn again, so other cases also change settings
                // on a ball that is out of the world, and these must hold when it returns.
                case 10: ball.SetActive(!ball.ActiveSelf); break;
                case 11: _wheel.Transform.LocalPosition = new Vector3(R(0.5f, 1), -0.4f, 0); break;
                case 12: ball.GetComponent<CircleCollider2D>()!.friction = R(0, 1); break;
                case 13: ball.Transform.Position = new Vector3(R(-4, 4), R(1, 5), 0); break;
                case 14: ball.GetComponent<Rigidbody2D>()!.bodyType = _rng.Next(3) == 0 ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; break;
                case 15:
                    // Two put down together, the later of the world's bodies first: the world still hears of
                    // them in its own order, which decides the order of their new contacts.
                    var x = R(-3, 3);
                    // At the starting radius of 0.4, balls closer than 0.8 overlap: the lower two
                    // are 0.7 apart, and the third is about 0.74 from each, so all three pairs
                    // touch at once.
                    _balls[3].Transform.Position = new Vector3(x + 0.7f, 0.45f, 0);
                    _balls[0].Transform.Position = new Vector3(x, 0.45f, 0);
                    _balls[1].Transform.Position = new Vector3(x + 0.35f, 1.1f, 0);
                    break;
                case 16: ball.GetComponent<Rigidbody2D>()!.velocity = new Vector2(R(-3, 3), R(0, 4)); break;
                case 17: ball.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(R(-5, 5), R(0, 5)), ForceMode2D.Impulse); break;
                case 18: cart.GetComponent<Rigidbody2D>()!.angularVelocity = R(-90, 90); break;
                // Concerns the world and not a single body, so it must reach bodies that nothing
                // else touched this frame.
                case 19: Runtime.Physics.Gravity = new Vector2(0, _rng.Next(2) == 0 ? -9.81f : -5f); break;
                case 20: ball.GetComponent<Rigidbody2D>()!.simulated = _rng.Next(3) != 0; break;
                default: break; // a frame left alone
            }
        }
    }
}
