using System.Globalization;
using System.Numerics;
using System.Text;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using static Skyfling.Engine.Tests.Physics.PhysicsScene;

namespace Skyfling.Engine.Tests.Physics;

/// <summary>
/// Before a step the world looks only at the bodies and colliders game code touched or that moved. Whatever
/// game code does between steps, the simulation must be the one a world looking at every body and collider
/// before every step runs, to the last bit.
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

        for (var i = 0; i < everything.Count; i++)
            if (touched[i] != everything[i])
                Assert.Fail($"frame {i} differs\n touched only: {touched[i]}\n everything:   {everything[i]}");
    }

    private static List<string> Run(int seed, bool lookAtEverything)
    {
        var t = new PhysicsScene(s => Build(s, seed));
        t.Physics.LookAtEverything = lookAtEverything;
        var lines = new List<string>();
        for (var i = 0; i < 300; i++)
        {
            t.Step();
            var line = new StringBuilder();
            foreach (var b in t.Physics.Native.BodyList)
                line.Append(CultureInfo.InvariantCulture,
                    $"{b.Position.X:R},{b.Position.Y:R} {b.Rotation:R} v {b.LinearVelocity.X:R},{b.LinearVelocity.Y:R} w {b.AngularVelocity:R} {b.Awake} f{b.FixtureList.Count} ");
            foreach (var b in t.Physics.Native.BodyList)
                foreach (var f in b.FixtureList)
                {
                    f.GetAABB(out var box, 0);
                    line.Append(CultureInfo.InvariantCulture, $"[{box.LowerBound.X:R},{box.LowerBound.Y:R} {box.UpperBound.X:R},{box.UpperBound.Y:R} {f.IsSensor} {f.Friction:R}]");
                }
            lines.Add(line.ToString());
        }
        return lines;
    }

    private static void Build(Scene s, int seed)
    {
        Ground(s);
        var shelf = s.CreateObject("Shelf"); // no body: its children are static scenery, moved and scaled by game code
        shelf.Transform.Position = new Vector3(4, 2, 0);
        s.CreateObject("Plank", shelf).AddComponent<BoxCollider2D>().size = new Vector2(3, 0.3f);
        var post = s.CreateObject("Post", shelf);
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
            _rng = new Random(Seed);
            var s = Runtime.Scene;
            _balls = Enumerable.Range(0, 4).Select(i => s.Find($"Ball{i}")!).ToArray();
            (_shelf, _cart, _lift) = (s.Find("Shelf")!, s.Find("Cart")!, s.Find("Lift")!);
            _wheel = _cart.FindChild("Wheel")!;
        }

        public override void Update()
        {
            var ball = _balls[_rng.Next(4)];
            var cart = _cart;
            float R(float a, float b) => a + (float)_rng.NextDouble() * (b - a);
            switch (_rng.Next(18))
            {
                case 0: _shelf.Transform.Position = new Vector3(R(3, 5), R(1.5f, 2.5f), 0); break;
                case 1: _shelf.Transform.LocalScale = new Vector3(R(0.8f, 1.3f), R(0.8f, 1.3f), 1); break;
                case 2: ball.GetComponent<CircleCollider2D>()!.radius = R(0.3f, 0.5f); break;
                case 3: ball.GetComponent<Rigidbody2D>()!.mass = R(0.5f, 3); break;
                case 4: ball.GetComponent<Rigidbody2D>()!.gravityScale = _rng.Next(2) == 0 ? 1 : 0.5f; break;
                case 5: _lift.GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(R(1, 3), R(0.3f, 1.5f))); break;
                case 6: cart.Transform.Rotation = R(-20, 20); break;
                case 7: _wheel.SetParent(_rng.Next(2) == 0 ? cart : ball); break;
                case 8: ball.GetComponent<CircleCollider2D>()!.isTrigger = _rng.Next(4) == 0; break;
                case 9: cart.GetComponent<BoxCollider2D>()!.offset = new Vector2(R(-0.2f, 0.2f), 0); break;
                case 10: ball.SetActive(!ball.ActiveSelf); break;
                case 11: _wheel.Transform.LocalPosition = new Vector3(R(0.5f, 1), -0.4f, 0); break;
                case 12: ball.GetComponent<CircleCollider2D>()!.friction = R(0, 1); break;
                case 13: ball.Transform.Position = new Vector3(R(-4, 4), R(1, 5), 0); break;
                case 14: ball.GetComponent<Rigidbody2D>()!.bodyType = _rng.Next(3) == 0 ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; break;
                case 15:
                    // Two put down together, the later of the world's bodies first: the world still hears of
                    // them in its own order, which decides the order of their new contacts.
                    var x = R(-3, 3);
                    _balls[3].Transform.Position = new Vector3(x + 0.7f, 0.45f, 0);
                    _balls[0].Transform.Position = new Vector3(x, 0.45f, 0);
                    _balls[1].Transform.Position = new Vector3(x + 0.35f, 1.1f, 0);
                    break;
                default: break; // a frame left alone
            }
        }
    }
}
