/*
 * Checks what a scene's sprites, lines and camera turn into in the draw list of a headless host.
 * Each test builds its scene through Open and then reads host.Draw; a test that changes the scene
 * afterwards steps the host again before it reads. AddSprite makes the usual sprite object, so
 * most tests state only what they vary. BuildStill and Change serve both sides of the test for
 * scenes at rest: one host changes a running scene, the other makes the same change while
 * building, and the two draw lists must match.
 */
using System.Numerics;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Rendering;

public class SceneRendererTests
{
    /// <summary>
    /// The layers are defined back to front before the scene opens, so the names the build callback
    /// uses are already known. The closing step fills host.Draw, which lets a test assert straight
    /// after this returns.
    /// </summary>
    private static HeadlessHost Open(Action<Scene> build)
    {
        var rt = new GameRuntime();
        rt.SortingLayers.Define("Back", "Default", "Front");
        rt.Scenes.Register("Test", build);
        rt.OpenScene("Test");
        var host = new HeadlessHost(rt);
        host.Step();
        return host;
    }

    /// <summary>
    /// The sprite takes the object's name, which is how the tests recognise its draw command
    /// through c.Sprite. Without a size it is one unit square, and without a parent it becomes a
    /// root.
    /// </summary>
    private static SpriteRenderer AddSprite(Scene s, string name, string layer = "Default", int order = 0, GameObject? parent = null, Vector2? size = null)
    {
        var sr = s.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(name, size ?? Vector2.One);
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Back holds hills (-1) before sky (10), although both orders lie on either side of the zeros
    /// in Default, so the layer outranks the order. Within Default the zeros brick1, brick2 and
    /// typo come before pig and bird, which tie at 2 and keep their tree order.
    /// </summary>
    [Fact]
    public void Sprites_draw_by_layer_then_order_then_tree_order()
    {
        var host = Open(s =>
        {
            AddSprite(s, "front", "Front");
            AddSprite(s, "pig", "Default", 2);
            var group = s.CreateObject("Group");
            AddSprite(s, "brick1", parent: group);
            AddSprite(s, "sky", "Back", 10);
            AddSprite(s, "hills", "Back", -1);
            AddSprite(s, "brick2", parent: group);
            AddSprite(s, "typo", "Frontt"); // not a layer: falls back to Default
            AddSprite(s, "bird", "Default", 2);
        });

        Assert.Equal(["hills", "sky", "brick1", "brick2", "typo", "pig", "bird", "front"], host.Draw.World.Select(c => c.Sprite));
        Assert.All(host.Draw.World, c => Assert.Equal(DrawKind.Sprite, c.Kind));
    }

    /// <summary>
    /// Covers three separate reasons not to draw: a disabled renderer, an inactive parent and a
    /// renderer without a sprite. The one without a sprite stays that way, so it is missing from
    /// the second list as well.
    /// </summary>
    [Fact]
    public void Hidden_sprites_are_not_drawn_until_shown_and_a_new_sprite_replaces_the_picture()
    {
        SpriteRenderer? pig = null, off = null, noPicture = null;
        var host = Open(s =>
        {
            pig = AddSprite(s, "pig");
            off = AddSprite(s, "disabled");
            off.Enabled = false;
            var hidden = s.CreateObject("Hidden");
            AddSprite(s, "child", parent: hidden);
            hidden.SetActive(false);
            noPicture = AddSprite(s, "none");
            noPicture.sprite = null;
        });
        Assert.Equal(["pig"], host.Draw.World.Select(c => c.Sprite));

        // The draw command names the current sprite and not the object, so pig is expected as
        // "pig-hurt" from the next step on. All three share layer and order, which leaves tree
        // order to decide the list.
        pig!.sprite = new Sprite("pig-hurt", Vector2.One);
        off!.Enabled = true;
        host.Runtime.Scene.Find("/Hidden")!.SetActive(true);
        host.Step();
        Assert.Equal(["pig-hurt", "disabled", "child"], host.Draw.World.Select(c => c.Sprite));

        pig.GameObject.SetActive(false);
        host.Step();
        Assert.DoesNotContain(host.Draw.World, c => c.Sprite == "pig-hurt");
    }

    [Fact]
    public void Size_follows_the_world_scale_and_position_follows_the_pivot_and_rotation()
    {
        var host = Open(s =>
        {
            var parent = s.CreateObject("Parent");
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            parent.Transform.Rotation = 90;
            var bird = AddSprite(s, "bird", parent: parent, size: new Vector2(1, 0.5f));
            bird.Transform.LocalScale = new Vector3(1.5f, 1, 1);
            bird.color = new Color(1, 0, 0, 0.5f);

            // Pivot at the bottom middle: the object's position is the feet, the centre is half a height up.
            var tower = AddSprite(s, "tower", size: new Vector2(2, 4));
            tower.sprite = tower.sprite! with { Pivot = new Vector2(0.5f, 0) };
            tower.Transform.Position = new Vector3(1, 2, 0);
        });

        // Scales multiply down the tree: the width is 1 × 1.5 × 2 = 3 and the height 0.5 × 1 × 2 =
        // 1. The bird has no rotation of its own, so the 90 comes from its parent.
        var bird = Assert.Single(host.Draw.World, c => c.Sprite == "bird");
        Assert.Equal(new Vector2(3, 1), bird.Size);
        Assert.Equal(90, bird.Rotation);
        Assert.Equal(new Color(1, 0, 0, 0.5f), bird.Color);

        // The command's position is the picture's centre and not the object's position: the feet
        // stand at y = 2 and half the height of 4 is added, giving 4.
        var tower = Assert.Single(host.Draw.World, c => c.Sprite == "tower");
        Assert.Equal(new Vector2(1, 4), tower.Position);

        // Turned a quarter left, "up the picture" is world left.
        var t = host.Runtime.Scene.Find("/tower")!;
        // The offset from feet to centre, (0, 2), becomes (-2, 0) after the quarter turn, so the
        // centre lands at (1 - 2, 2) = (-1, 2). The comparison allows for rounding in the rotation
        // by checking four decimals.
        t.Transform.Rotation = 90;
        host.Step();
        var turned = Assert.Single(host.Draw.World, c => c.Sprite == "tower");
        Assert.Equal(-1, turned.Position.X, 4);
        Assert.Equal(2, turned.Position.Y, 4);
    }

    // Changes made to a scene that has stood still for a while, each against a scene built that way.
    public static TheoryData<string> StillChanges => new() { "colour", "picture", "flip", "order", "layer", "parent moved", "parent scaled", "shown", "hidden", "added", "removed", "line" };

    /// <summary>
    /// The contents give each change something to act on: a hangs under Holder so that moving or
    /// scaling the parent reaches it, a and b tie at order 1 so that raising a to 5 swaps them, and
    /// c starts hidden so that it can be shown.
    /// </summary>
    private static void BuildStill(Scene s)
    {
        var holder = s.CreateObject("Holder");
        AddSprite(s, "a", order: 1, parent: holder).Transform.LocalPosition = new Vector3(1, 0, 0);
        AddSprite(s, "b", order: 1);
        var hidden = AddSprite(s, "c");
        hidden.GameObject.SetActive(false);
        var line = s.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPosition(1, new Vector3(2, 0, 0));
    }

    /// <summary>
    /// Objects are looked up by path because this runs both on a live scene and inside a build
    /// callback. A name without a case changes nothing, so an entry added to StillChanges needs its
    /// case here.
    /// </summary>
    private static void Change(Scene s, string change)
    {
        var a = s.Find("/Holder/a")!.GetComponent<SpriteRenderer>()!;
        switch (change)
        {
            case "colour": a.color = new Color(0, 1, 0, 0.5f); break;
            case "picture": a.sprite = new Sprite("a2", new Vector2(2, 1)); break;
            case "flip": a.flipX = true; break;
            case "order": a.sortingOrder = 5; break;
            case "layer": a.sortingLayerName = "Back"; break;
            case "parent moved": s.Find("/Holder")!.Transform.Position = new Vector3(0, 3, 0); break;
            case "parent scaled": s.Find("/Holder")!.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "shown": s.Find("/c")!.SetActive(true); break;
            case "hidden": a.GameObject.SetActive(false); break;
            case "added": AddSprite(s, "d", parent: s.Find("/Holder")); break;
            case "removed": s.Destroy(a.GameObject); break;
            case "line": s.Find("/Line")!.GetComponent<LineRenderer>()!.SetPosition(0, new Vector3(0, -1, 0)); break;
        }
    }

    [Theory]
    [MemberData(nameof(StillChanges))]
    public void A_change_to_a_scene_at_rest_shows_in_the_next_frame_as_if_built_that_way(string change)
    {
        var still = Open(BuildStill);
        still.Step(5);
        // Both counters are read after the scene has settled and just before the change, so the
        // differences below count only the work that the change causes.
        var walks = still.Runtime.DrawableWalks;
        var rootWalks = still.Runtime.Drawables.RootWalks;
        Change(still.Runtime.Scene, change);
        still.Step();

        var built = Open(s =>
        {
            BuildStill(s);
            Change(s, change);
        });
        // Six steps on top of the one in Open make seven, the same as the still scene's 1 + 5 + 1,
        // so both hosts are compared at the same frame count.
        built.Step(6);

        Assert.Equal(built.Draw.World, still.Draw.World);
        // Only an object shown, hidden, added or removed walks the tree again, and then only the root it hangs under.
        var structural = change is "shown" or "hidden" or "added" or "removed";
        // This counter must stay put for all changes, the structural ones too. RootWalks rises by
        // exactly one for those four, since each touches a single root: Holder for "hidden",
        // "added" and "removed", and c itself for "shown".
        Assert.Equal(walks, still.Runtime.DrawableWalks);
        Assert.Equal(structural ? rootWalks + 1 : rootWalks, still.Runtime.Drawables.RootWalks);
    }

    /// <summary>
    /// FlipX is true when exactly one of flipX and a negative X scale applies, so the two together
    /// cancel out. The size uses the scale's magnitude: 2 × |-1| is still 2. The Y scale is 1 in
    /// each row, so FlipY simply repeats flipY.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f, false)]
    [InlineData(true, false, 1f, true)]
    [InlineData(false, false, -1f, true)]   // mirrored by a negative scale
    [InlineData(true, false, -1f, false)]   // mirrored twice
    [InlineData(false, true, 1f, false)]
    public void Flips_keep_the_size_positive(bool flipX, bool flipY, float scaleX, bool expectFlipX)
    {
        var host = Open(s =>
        {
            var sr = AddSprite(s, "bird", size: new Vector2(2, 1));
            sr.flipX = flipX;
            sr.flipY = flipY;
            sr.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        });

        var c = Assert.Single(host.Draw.World);
        Assert.Equal(new Vector2(2, 1), c.Size);
        Assert.Equal(expectFlipX, c.FlipX);
        Assert.Equal(flipY, c.FlipY);
    }

    [Fact]
    public void Lines_carry_their_points_widths_colours_and_caps_and_sort_with_sprites()
    {
        LineRenderer? local = null;
        var host = Open(s =>
        {
            AddSprite(s, "bird", "Default", 1);
            var band = s.CreateObject("Band").AddComponent<LineRenderer>();
            band.SetPosition(0, new Vector3(-1, 0, 0));
            band.SetPosition(1, new Vector3(2, 1, 0));
            band.startWidth = 0.3f;
            band.endWidth = 0.1f;
            band.startColor = Color.Red;
            band.endColor = Color.Blue;
            band.numCapVertices = 4;
            band.sortingOrder = 2;

            // Left at the default order of 0, this line draws before bird (1) and Band (2), which
            // is why it is World[0] and Band is World[2] below.
            local = s.CreateObject("Local").AddComponent<LineRenderer>();
            local.useWorldSpace = false;
            local.Transform.Position = new Vector3(10, 0, 0);
            local.Transform.LocalScale = new Vector3(2, 2, 1);
            local.SetPosition(1, new Vector3(1, 1, 0));
            local.color = Color.Green;
        });

        Assert.Equal([DrawKind.Line, DrawKind.Sprite, DrawKind.Line], host.Draw.World.Select(c => c.Kind));
        var band = host.Draw.World[2];
        Assert.Equal(new Vector2(-1, 0), band.Position);
        Assert.Equal(new Vector2(2, 1), band.End);
        Assert.Equal((0.3f, 0.1f), (band.StartWidth, band.EndWidth));
        Assert.Equal((Color.Red, Color.Blue), (band.Color, band.EndColor));
        // Setting numCapVertices to 4 shows up as round caps; the other line never sets it and
        // gets none.
        Assert.True(band.RoundCaps);

        // With useWorldSpace off, the points pass through the object's transform: (0, 0) lands on
        // the position (10, 0), and (1, 1) doubled and then moved by 10 becomes (12, 2). The
        // single color setter fills both ends.
        var l = host.Draw.World[0];
        Assert.Equal(new Vector2(10, 0), l.Position);
        Assert.Equal(new Vector2(12, 2), l.End);
        Assert.False(l.RoundCaps);
        Assert.Equal((Color.Green, Color.Green), (l.Color, l.EndColor));

        local!.Enabled = false;
        host.Step();
        Assert.Equal(2, host.Draw.World.Count);
    }

    /// <summary>
    /// The width runs from 1 to 0 over the whole line, so the middle point gets 0.5 and both
    /// segments meet there at equal width. The segments are equally long, so the halfway value is
    /// the same by length or by count.
    /// </summary>
    [Fact]
    public void Three_points_make_two_segments_sharing_out_the_width()
    {
        var host = Open(s =>
        {
            var line = s.CreateObject("Trail").AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
            line.startWidth = 1f;
            line.endWidth = 0f;
        });

        Assert.Equal([(1f, 0.5f), (0.5f, 0f)], host.Draw.World.Select(c => (c.StartWidth, c.EndWidth)));
        Assert.Equal(host.Draw.World[0].End, host.Draw.World[1].Position);
    }

    [Fact]
    public void Line_points_out_of_range_are_refused_with_the_object_named()
    {
        // A new line already has two points, at indexes 0 and 1, which makes 2 the first index to
        // be refused.
        var host = Open(s => s.CreateObject("Band").AddComponent<LineRenderer>());
        var line = host.Runtime.Scene.Find("Band")!.GetComponent<LineRenderer>()!;

        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
        Assert.Contains("'Band'", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.positionCount = -1);

        // Zero is a valid count, unlike -1, and a line without points adds nothing to the draw
        // list.
        line.positionCount = 0;
        host.Step();
        Assert.Empty(host.Draw.World);
    }

    /// <summary>
    /// The camera's position loses its z of -10 on the way to the draw list, and orthographicSize
    /// arrives unchanged as half the height of the view.
    /// </summary>
    [Fact]
    public void The_camera_fields_are_filled()
    {
        var host = Open(s =>
        {
            var cam = s.CreateObject("Main Camera").AddComponent<Camera>();
            cam.orthographicSize = 7;
            cam.backgroundColor = Color.Yellow;
            cam.Transform.Position = new Vector3(3, 4, -10);
        });

        Assert.True(host.Draw.HasCamera);
        Assert.Equal(new Vector2(3, 4), host.Draw.CameraPosition);
        Assert.Equal(7, host.Draw.CameraHalfHeight);
        Assert.Equal(Color.Yellow, host.Draw.Background);
    }

    [Fact]
    public void A_draw_offset_moves_the_picture_but_no_conversion()
    {
        Camera cam = null!;
        var host = Open(s =>
        {
            cam = s.CreateObject("Main Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(3, 4, -10);
        });
        // Taken before the offset is set, as the reference for the same conversion after the step.
        // Only the drawn camera position may shift, to (3 + 0.5, 4 - 0.25) = (3.5, 3.75); the
        // transform and the conversion must not.
        var before = cam.ScreenToWorldPoint(new Vector3(100, 200, 0));

        cam.drawOffset = new Vector2(0.5f, -0.25f);
        host.Step();

        Assert.Equal(new Vector2(3.5f, 3.75f), host.Draw.CameraPosition);
        Assert.Equal(new Vector3(3, 4, -10), cam.Transform.Position);
        Assert.Equal(before, cam.ScreenToWorldPoint(new Vector3(100, 200, 0)));
    }
}
