/*
 * Checks the rope by building one on a bare stage and watching what its links and weight do. Hang
 * sets up the beam, the weight and the Rope component, adds them to the scene and runs one frame;
 * after that the links are the beam's children, from the top down. The tests then read the hinges
 * directly, let the physics run and compare positions, or hand a hand-made contact to a link's
 * RopeCut. A cut shows as a disabled hinge, so the links stay in the list and can still be indexed
 * afterwards.
 */
using System.Numerics;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Targets;

public class RopeTests
{
    private const float LinkLength = 1;
    /// <summary>
    /// The recording audio backend lists clips by name, so a cut can be checked as exactly one
    /// "snap" played.
    /// </summary>
    private static readonly AudioClip Snap = new("snap", new float[100], 44100);

    // A link one unit long, pinned by its top to the bottom of whatever it hangs from.
    private static readonly Template Link = new("Link", () =>
    {
        var link = new GameObject("Link");
        link.Transform.LocalPosition = new Vector3(0, -LinkLength / 2, 0);
        link.AddComponent<Rigidbody2D>().mass = 0.1f;
        link.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, LinkLength);
        var hinge = link.AddComponent<HingeJoint2D>();
        // The anchors are given by hand: the link's own top end meets a point half a unit below
        // the centre of the body above. For a link above, that is its bottom end; for the beam at
        // y 10, it is y 9.5.
        hinge.autoConfigureConnectedAnchor = false;
        hinge.anchor = new Vector2(0, LinkLength / 2);
        hinge.connectedAnchor = new Vector2(0, -LinkLength / 2);
        link.AddComponent<RopeCut>();
        link.AddComponent<AudioSource>().clip = Snap;
        link.AddComponent<SnapSound>();
        return link;
    });

    /// <summary>
    /// Links reads the beam's children live, so index 0 is the link at the beam and the last index
    /// carries the weight. Nothing else may be parented to the beam, or the indexes shift.
    /// </summary>
    private sealed class Hanging
    {
        public required TargetStage Stage { get; init; }
        public required GameObject Top { get; init; }
        public required weight Weight { get; init; }
        public IReadOnlyList<GameObject> Links => Top.Children;
    }

    /// <summary>A rope of the given length under a fixed beam at (0, 10), with a small block as its weight.</summary>
    private static Hanging Hang(int amount, float? distance = null)
    {
        var stage = new TargetStage();
        // TargetStage turns gravity off, so it has to be put back for anything to hang or fall.
        stage.Runtime.Physics.Gravity = new Vector2(0, -9.81f);
        var block = new GameObject("Weight");
        // Starts six units to the side, so finding the weight under the beam later shows that the
        // rope put it there.
        block.Transform.Position = new Vector3(6, 0, 0);
        block.AddComponent<Rigidbody2D>();
        block.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.4f);
        var w = block.AddComponent<weight>();
        // Without a distance the component's own default stays, which the hinge test sees as a pin
        // 0.6 above the last link's centre. Passing -0.5 pins the weight at the last link's bottom
        // end instead.
        if (distance is { } d) w.distanceFromLastChild = d;

        var top = new GameObject("Beam");
        top.Transform.Position = new Vector3(0, 10, 0);
        top.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        var rope = top.AddComponent<Rope>();
        rope.linkPrefab = Link;
        rope.weight = w;
        rope.amount = amount;
        stage.Scene.Add(block);
        stage.Scene.Add(top);
        stage.Host.Step();
        return new Hanging { Stage = stage, Top = top, Weight = w };
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1)]
    public void Each_link_hangs_from_the_one_above_and_the_weight_from_the_last(int amount)
    {
        var rope = Hang(amount);
        var beam = rope.Top.GetComponent<Rigidbody2D>();

        Assert.Equal(amount, rope.Links.Count);
        for (var i = 0; i < amount; i++)
        {
            // The first link has no link above it and must be joined to the beam. With an amount
            // of 1 the same link hangs from the beam and carries the weight.
            var above = i == 0 ? beam : rope.Links[i - 1].GetComponent<Rigidbody2D>();
            Assert.Same(above, rope.Links[i].GetComponent<HingeJoint2D>()!.connectedBody);
        }

        var pin = rope.Weight.GetComponent<HingeJoint2D>()!;
        Assert.Same(rope.Links[amount - 1].GetComponent<Rigidbody2D>(), pin.connectedBody);
        Assert.False(pin.autoConfigureConnectedAnchor);
        Assert.Equal(Vector2.Zero, pin.anchor);
        Assert.Equal(new Vector2(0, 0.6f), pin.connectedAnchor);
    }

    [Fact]
    public void Without_links_the_weight_gets_no_joint_and_falls_free()
    {
        var rope = Hang(0);
        Assert.Empty(rope.Links);
        Assert.Null(rope.Weight.GetComponent<HingeJoint2D>());
        rope.Stage.Host.StepSeconds(1);
        // One second of free fall from y 0 covers about 4.9 units, so -3 leaves room for the
        // stepping while still ruling out a weight that is held.
        Assert.True(rope.Weight.Transform.Position.Y < -3, $"the weight is at {rope.Weight.Transform.Position.Y}");
    }

    [Fact]
    public void The_chain_is_made_hanging_in_place_and_stays_still()
    {
        var rope = Hang(10, distance: -LinkLength / 2);
        var start = rope.Links.Select(l => l.Transform.Position).ToArray();
        // The first joint is at 9.5, so the first link's centre is at 9 and each next one a unit
        // lower, down to 0 for the tenth. That one's bottom end is at -0.5, where the weight is
        // expected below.
        for (var i = 0; i < 10; i++)
            Near(new Vector3(0, 9.5f - LinkLength * (i + 0.5f), 0), start[i], 0.01f);

        rope.Stage.Host.StepSeconds(3);
        for (var i = 0; i < 10; i++)
            Near(start[i], rope.Links[i].Transform.Position, 0.05f);
        Near(new Vector3(0, -0.5f, 0), rope.Weight.Transform.Position, 0.1f);
    }

    public static TheoryData<string, float, bool> Touches => new()
    {
        { "Bird", 8, true },
        { "Bird", 0, false },   // resting on the link
        { "Brick", 8, false },
        { "Pig", 8, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Only_a_moving_bird_cuts_the_link_it_touches(string tag, float speed, bool cuts)
    {
        var rope = Hang(10, distance: -LinkLength / 2);
        // Lets the chain settle first, so the hitter is placed against where the link really is.
        rope.Stage.Host.StepSeconds(0.5f);
        var fifth = rope.Links[4];
        var hitter = new GameObject("Hitter") { Tag = tag };
        var at = fifth.Transform.Position;
        // Hitter radius 0.25 plus half the link's width 0.1 makes contact at 0.35 between centres.
        // The moving hitter starts 1.5 away and at speed 8 arrives in about 0.14 seconds; the
        // resting one at 0.3 overlaps the link from the start.
        hitter.Transform.Position = speed > 0 ? at + new Vector3(-1.5f, 0, 0) : at + new Vector3(-0.3f, 0, 0);
        var body = hitter.AddComponent<Rigidbody2D>();
        // A resting hitter is kinematic so that the overlap does not push it away, and with no
        // gravity a moving one flies level into the fifth link.
        body.bodyType = speed > 0 ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
        body.gravityScale = 0;
        body.velocity = new Vector2(speed, 0);
        hitter.AddComponent<CircleCollider2D>().radius = 0.25f;
        var touched = hitter.AddComponent<TouchLog>();
        rope.Stage.Scene.Add(hitter);

        var before = rope.Links.Select(l => l.Transform.Position.Y).ToArray();
        rope.Stage.Host.StepSeconds(1);

        // Proves the contact took place; otherwise the cases that expect no cut would also pass on
        // a miss.
        Assert.Contains(fifth, touched.Others);
        Assert.Equal(cuts, !fifth.GetComponent<HingeJoint2D>()!.Enabled);
        var damage = fifth.GetComponent<RopeCut>()!.damage;
        Assert.True(tag == "Bird" && speed > 0 ? damage > 0 : damage == 0, $"damage {damage}");
        for (var i = 0; i < 10; i++)
        {
            // Cutting the fifth link frees it from the fourth, so indexes 4 to 9 drop and 0 to 3
            // stay. About 0.86 seconds of falling after the hit is some 3.6 units, well past the 2
            // asked for here.
            var fell = rope.Links[i].Transform.Position.Y < before[i] - 2;
            Assert.True(fell == (cuts && i >= 4), $"link {i + 1}: {before[i]} -> {rope.Links[i].Transform.Position.Y}");
            if (i != 4) Assert.True(rope.Links[i].GetComponent<HingeJoint2D>()!.Enabled);
        }
        Assert.Equal(cuts, rope.Weight.Transform.Position.Y < -2);
        Assert.Equal(cuts ? ["snap"] : [], rope.Stage.Audio.Played);
    }

    [Fact]
    public void Cutting_a_link_makes_no_garbage()
    {
        var rope = Hang(10, distance: -LinkLength / 2);
        var bird = new GameObject("Bird") { Tag = "Bird" };
        bird.Transform.Position = new Vector3(-5, 0, 0);
        var body = bird.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var collider = bird.AddComponent<CircleCollider2D>();
        rope.Stage.Scene.Add(bird);
        rope.Stage.Host.Step();
        body.velocity = new Vector2(6, 0);
        // Reads the body's velocity at the moment of the call, so the velocity must be set before
        // a contact is made. No frame runs after that, and the bird never really reaches the rope.
        Collision2D Touch(GameObject link) => new(bird, collider, link.GetComponent<Collider2D>()!, body.velocity);

        // Once through first, so what is measured is the cut itself and not the first call's set-up.
        var warmUp = Touch(rope.Links[8]);
        // Uses up the ninth link, which leaves the fifth one's hinge whole for the measured cut.
        rope.Links[8].GetComponent<RopeCut>()!.OnCollisionEnter2D(warmUp);
        var touch = Touch(rope.Links[4]);
        var cut = rope.Links[4].GetComponent<RopeCut>()!;

        // The contact and the component were fetched above, so their cost stays out of the count.
        // The counter covers this thread alone, and work on other threads does not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        cut.OnCollisionEnter2D(touch);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check, a contact that was ignored would also pass as free of garbage.
        Assert.False(rope.Links[4].GetComponent<HingeJoint2D>()!.Enabled);
        Assert.Equal(0, allocated);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, found {actual}");

    /// <summary>
    /// Sits on the hitter and notes what the physics reports it touching, independently of whether
    /// the link was cut.
    /// </summary>
    private sealed class TouchLog : Component
    {
        public readonly List<GameObject> Others = new();
        public override void OnCollisionEnter2D(Collision2D collision) => Others.Add(collision.gameObject);
    }
}
