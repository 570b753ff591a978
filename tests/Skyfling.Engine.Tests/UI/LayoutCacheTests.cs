using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;
using static Skyfling.Engine.Tests.UI.UiFixture;

namespace Skyfling.Engine.Tests.UI;

public class LayoutCacheTests
{
    // A canvas with a dozen labelled buttons and a hidden popup over the middle one.
    private static UiFixture Menu() => Open(s =>
    {
        var canvas = Canvas(s);
        for (var i = 0; i < 12; i++)
        {
            var b = UiFixture.Button(s, canvas, $"B{i}", new Vector2(-550 + i * 100, 0), new Vector2(80, 80));
            var label = s.CreateObject("Label", b.GameObject);
            label.AddComponent<Text>().text = "go";
        }
        var popup = Panel(s, canvas, "Popup", new Vector2(50, 0), new Vector2(300, 200));
        popup.GameObject.SetActive(false);
    });

    [Fact]
    public void Queries_within_a_frame_share_one_layout_until_objects_are_shown_or_hidden()
    {
        var f = Menu();
        var ui = f.Runtime.Ui;
        var passes = ui.LayoutPasses;

        for (var i = 0; i < 12; i++)
        {
            Assert.NotNull(ui.ScreenRectOf(f.Get($"/Canvas/B{i}")));
            Assert.Equal($"B{i}", ui.HitTest(Center(-550 + i * 100))?.Name);
        }
        Assert.Equal(passes, ui.LayoutPasses); // the frame's drawing layout still holds

        // Showing the popup is seen by the very next query, with one new layout.
        f.Get("/Canvas/Popup").SetActive(true);
        Assert.Equal("Popup", ui.HitTest(Center(50))?.Name);
        Assert.Equal("Popup", ui.HitTest(Center(0))?.Name);
        Assert.Equal(passes + 1, ui.LayoutPasses);

        // A moved widget shows in the next frame's layout.
        f.Get("/Canvas/B0").GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-550, 200);
        f.Host.Step();
        Assert.Equal(new UiRect(640 - 550 - 40, 360 + 200 - 40, 80, 80), ui.ScreenRectOf(f.Get("/Canvas/B0")));
    }

    // Changes made to a UI that has stood still for a while, each against a UI built that way.
    public static TheoryData<string> StillUiChanges => new() { "text", "text colour", "picture", "fill", "button off", "graphic off", "moved", "world label" };

    private static void BuildStillUi(Scene s)
    {
        var canvas = Canvas(s);
        var b = UiFixture.Button(s, canvas, "B", new Vector2(-100, 0), new Vector2(80, 80));
        b.disabledColor = new Color(0.5f, 0.5f, 0.5f);
        s.CreateObject("Label", b.GameObject).AddComponent<Text>().text = "go";
        Panel(s, canvas, "Bar", new Vector2(100, 0), new Vector2(200, 20), sprite: "bar");
        var score = s.CreateObject("Score");
        score.AddComponent<Text>().text = "500";
        score.Transform.Position = new Vector3(1, 2, 0);
    }

    private static void ChangeUi(Scene s, string change)
    {
        var label = s.Find("/Canvas/B/Label")!.GetComponent<Text>()!;
        var bar = s.Find("/Canvas/Bar")!.GetComponent<Image>()!;
        switch (change)
        {
            case "text": label.text = "stop"; break;
            case "text colour": label.color = new Color(1, 0, 0); break;
            case "picture": bar.overrideSprite = new Sprite("bar2", Vector2.One); break;
            case "fill": bar.fillAmount = 0.25f; break;
            case "button off": s.Find("/Canvas/B")!.GetComponent<Button>()!.interactable = false; break;
            case "graphic off": bar.Enabled = false; break;
            case "moved": bar.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(100, 50); break;
            case "world label": s.Find("/Score")!.GetComponent<Text>()!.text = "1000"; break;
        }
    }

    [Theory]
    [MemberData(nameof(StillUiChanges))]
    public void A_change_to_a_ui_at_rest_shows_in_the_next_frame_as_if_built_that_way(string change)
    {
        var still = Open(BuildStillUi);
        still.Host.Step(5);
        var before = still.Host.Draw.Screen.ToArray().Concat(still.Host.Draw.World).ToArray();
        ChangeUi(still.Scene, change);
        still.Host.Step();

        var built = Open(s =>
        {
            BuildStillUi(s);
            ChangeUi(s, change);
        });
        built.Host.Step(6);

        Assert.Equal(built.Host.Draw.Screen, still.Host.Draw.Screen);
        Assert.Equal(built.Host.Draw.World, still.Host.Draw.World);
        Assert.NotEqual(before, still.Host.Draw.Screen.Concat(still.Host.Draw.World).ToArray()); // the change is one the frame shows
    }

    [Fact]
    public void A_ui_at_rest_is_laid_out_without_searching_the_scene_and_changes_still_show()
    {
        var f = Menu();
        f.Host.Step(3);
        var ui = f.Runtime.Ui;
        var walks = ui.TreeWalks;
        var rootWalks = ui.TreeRootWalks;
        var label = f.Get("/Canvas/B3/Label").GetComponent<Text>()!;

        // Fields and transforms are read every frame without a new search.
        label.text = "stop";
        f.Get("/Canvas/B3").Transform.LocalScale = new Vector3(2, 2, 1);
        f.Host.Step();
        var drawn = Assert.Single(f.Host.Draw.Screen, c => c.Text == "stop");
        Assert.Equal(new Vector2(160, 160), drawn.Size);
        Assert.Equal(walks, ui.TreeWalks);

        // Pictures coming and going in the world are no change to the UI.
        var rock = f.Runtime.Scene.CreateObject("Rock");
        rock.AddComponent<Skyfling.Engine.Rendering.SpriteRenderer>();
        f.Host.Step();
        rock.SetActive(false);
        f.Host.Step();
        Assert.Equal(walks, ui.TreeWalks);

        // A plain object moved into the canvas becomes part of its layout: the canvas is searched again, not the scene.
        rock.SetActive(true);
        rock.SetParent(f.Get("/Canvas"), keepWorldPose: false);
        f.Host.Step();
        Assert.NotNull(ui.RectOf(rock));
        Assert.Equal(walks, ui.TreeWalks);
        Assert.True(ui.TreeRootWalks > rootWalks);
        rootWalks = ui.TreeRootWalks;

        // Showing or removing objects is a change of structure: the canvas searched once more, seen in the same frame.
        f.Get("/Canvas/Popup").SetActive(true);
        f.Runtime.Scene.Destroy(label.GameObject);
        f.Host.Step();
        Assert.Equal("Popup", ui.HitTest(Center(50))?.Name);
        Assert.DoesNotContain(f.Host.Draw.Screen, c => c.Text == "stop");
        Assert.Equal(walks, ui.TreeWalks);
        Assert.True(ui.TreeRootWalks > rootWalks);
    }

    [Fact]
    public void A_window_resize_is_seen_by_the_next_query()
    {
        var f = Menu();
        f.Runtime.ScreenWidth = 2560;
        f.Runtime.ScreenHeight = 1440;
        Assert.Equal(new UiRect(1280 - 100 - 80, 720 - 80, 160, 160), f.Runtime.Ui.ScreenRectOf(f.Get("/Canvas/B5")));
    }

    [Fact]
    public void Laying_out_routing_a_drag_and_drawing_the_ui_allocate_nothing_once_warm()
    {
        var f = Menu();
        f.Host.PointerDown(Center(-550));
        f.Host.Step(2);
        f.Host.PointerMove(Center(-500));
        f.Host.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            f.Host.PointerMove(Center(-500 + i));
            f.Host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
