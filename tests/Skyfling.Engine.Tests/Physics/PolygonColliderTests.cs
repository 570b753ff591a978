/*
 * Checks how a polygon collider turns its outline into collision shapes, mostly by asking the
 * world with OverlapPoint which spots are solid. Each test sets the points while a PhysicsScene is
 * being built, then queries it, steps it, or edits the points of the live component. Queries made
 * straight after building or editing, with no step between, must already see the current points.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using static Skyfling.Engine.Tests.Physics.PhysicsScene;

namespace Skyfling.Engine.Tests.Physics;

public class PolygonColliderTests
{
    // An L: a 3 x 1 foot and a 1 x 3 upright, counter-clockwise; the notch is the square (1..3, 1..3).
    private static readonly Vector2[] L =
    {
        new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // clockwise points work the same
    public void A_concave_outline_is_split_and_leaves_its_notch_empty(bool reversed)
    {
        // LINQ's Reverse yields a new sequence, so the shared L keeps its order for the other
        // tests.
        var points = reversed ? L.Reverse().ToArray() : L;
        var t = new PhysicsScene(s => s.CreateObject("L").AddComponent<PolygonCollider2D>().points = points);

        // The first point lies only in the foot and the second only in the upright, so losing
        // either arm in the split fails.
        Assert.NotNull(t.Physics.OverlapPoint(new Vector2(2.5f, 0.5f)));
        Assert.NotNull(t.Physics.OverlapPoint(new Vector2(0.5f, 2.5f)));
        Assert.Null(t.Physics.OverlapPoint(new Vector2(2, 2)));
    }

    [Fact]
    public void A_split_outline_reports_one_contact_per_body()
    {
        var t = new PhysicsScene(s =>
        {
            // The dent at (0.2, 0.5) makes the top concave, so its two slopes belong to different
            // convex pieces. The slab spans x from -1.8 to 1.8 and drops about 1.95 onto both, in
            // some 0.63 seconds.
            var l = s.CreateObject("L");
            l.AddComponent<PolygonCollider2D>().points = new Vector2[]
            {
                new(-2, 0), new(2, 0), new(2, 1), new(0.2f, 0.5f), new(-2, 1),
            };
            l.AddComponent<ContactRecorder>();
            var slab = s.CreateObject("Slab");
            slab.Transform.Position = new Vector3(0, 3, 0);
            slab.AddComponent<BoxCollider2D>().size = new Vector2(3.6f, 0.2f);
            slab.AddComponent<Rigidbody2D>();
        });

        t.StepSeconds(2);

        Assert.Single(t.Get<ContactRecorder>("L").Collisions);
    }

    [Theory]
    [InlineData("2 points", "at least 3")]
    [InlineData("bow tie", "cross each other")]
    [InlineData("flat", "no area")]
    public void Unusable_points_are_reported_and_the_collider_sits_out(string kind, string message)
    {
        Vector2[] points = kind switch
        {
            "2 points" => new Vector2[] { new(0, 0), new(1, 0) },
            "bow tie" => new Vector2[] { new(0, 0), new(2, 2), new(2, 0), new(0, 2) },
            _ => new Vector2[] { new(0, 0), new(1, 0), new(2, 0) },
        };
        Assert.Contains(message, PolygonCollider2D.CheckPoints(points));

        var t = new PhysicsScene(s => s.CreateObject("Bad").AddComponent<PolygonCollider2D>().points = points);
        t.Step(3);

        // Three steps ran, yet one line is expected: the report is not repeated on each step.
        var line = Assert.Single(t.Log.Lines, l => l.Contains("PolygonCollider2D on '/Bad'"));
        Assert.Contains(message, line);
        Assert.Null(t.Physics.OverlapPoint(new Vector2(0.5f, 0.1f)));

        // Fixing the points brings it in without a restart.
        t.Get<PolygonCollider2D>("Bad").points = L;
        Assert.NotNull(t.Physics.OverlapPoint(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void Points_edited_in_place_are_picked_up()
    {
        var t = new PhysicsScene(s => s.CreateObject("P").AddComponent<PolygonCollider2D>());
        var poly = t.Get<PolygonCollider2D>("P");
        Assert.Null(t.Physics.OverlapPoint(new Vector2(1.5f, 0)));

        // Writing array elements runs no setter for points, so the changed contents have to be
        // noticed by other means.
        poly.points[1] = new Vector2(2, -0.5f);
        poly.points[2] = new Vector2(2, 0.5f);

        Assert.NotNull(t.Physics.OverlapPoint(new Vector2(1.5f, 0)));
        Assert.Null(PolygonCollider2D.CheckPoints(poly.points));
    }
}
