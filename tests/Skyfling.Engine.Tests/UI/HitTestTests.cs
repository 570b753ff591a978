/*
 * Checks which UI object a screen point hits, and whether a press belongs to the UI or to the
 * world. Each test builds a scene through Open, which has already stepped one frame, then queries
 * HitTest directly or sends pointer events to the headless host. Those events are followed by a
 * Step before the outcome is read, and Center turns offsets from the middle of a 1280 × 720 screen
 * into pixels.
 */
using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;
using static Skyfling.Engine.Tests.UI.UiFixture;

namespace Skyfling.Engine.Tests.UI;

public class HitTestTests
{
    // Two overlapping panels on one canvas (Back first, Front later in tree order), and an overlay canvas
    // earlier in the tree but with a higher sorting order holding a panel over their right part.
    private static UiFixture Overlap() => Open(s =>
    {
        // Measured from the screen centre, Popup spans x 100 to 200, Back -200 to 200 and Front
        // -50 to 150.
        var overlay = Canvas(s, "Overlay", sortingOrder: 1);
        Panel(s, overlay, "Popup", new Vector2(150, 0), new Vector2(100, 100));
        var main = Canvas(s, "Main");
        Panel(s, main, "Back", Vector2.Zero, new Vector2(400, 400));
        Panel(s, main, "Front", new Vector2(50, 0), new Vector2(200, 200));
        // The label follows Front in the tree, yet no case expects it as a hit.
        var label = s.CreateObject("Label", main);
        label.AddComponent<Text>().text = "pass-through";
    });

    [Theory]
    [InlineData(-150f, "Back")]
    [InlineData(0f, "Front")]
    [InlineData(150f, "Popup")]
    [InlineData(400f, null)]
    public void The_topmost_target_wins(float x, string? expected)
    {
        var f = Overlap();
        Assert.Equal(expected, f.Runtime.Ui.HitTest(Center(x))?.Name);
    }

    [Fact]
    public void Hidden_panels_and_panels_that_are_not_targets_let_the_pointer_through()
    {
        // At x = 120 all three panels overlap, so taking out the topmost exposes the next. No Step
        // runs in between: each query must see the change at once.
        var f = Overlap();

        f.Get("/Overlay/Popup").SetActive(false);
        Assert.Equal("Front", f.Runtime.Ui.HitTest(Center(120))?.Name);

        f.Get("/Main/Front").GetComponent<Image>()!.raycastTarget = false;
        Assert.Equal("Back", f.Runtime.Ui.HitTest(Center(120))?.Name);

        f.Get("/Main/Back").GetComponent<Image>()!.Enabled = false;
        Assert.Null(f.Runtime.Ui.HitTest(Center(120)));
    }

    [Fact]
    public void A_press_on_any_target_is_kept_from_the_world_for_the_whole_press()
    {
        var f = Overlap();
        var ui = new List<bool>();

        void Frame() { f.Host.Step(); ui.Add(f.Runtime.Input.PointerOverUi); }

        // On a plain panel (not a button): down, held, up are all the UI's.
        f.Host.PointerDown(Center(-150)); Frame();
        // Beyond Back's right edge at 200, yet the press that began on Back stays the UI's,
        // release frame included.
        f.Host.PointerMove(Center(500)); Frame();
        f.Host.PointerUp(); Frame();
        // On empty screen: the world's.
        f.Host.PointerDown(Center(500)); Frame();
        // Over Front now, but where the press began decides, so it stays the world's.
        f.Host.PointerMove(Center(0)); Frame();
        f.Host.PointerUp(); Frame();

        Assert.Equal([true, true, true, false, false, false], ui);
    }

    [Fact]
    public void A_press_on_a_button_is_over_the_ui_and_elsewhere_it_is_not()
    {
        var f = Open(s => UiFixture.Button(s, Canvas(s), "Pause", new Vector2(560, 300), new Vector2(80, 80)));

        f.Host.PointerDown(Center(560, 300));
        f.Host.Step();
        Assert.True(f.Runtime.Input.PointerOverUi);
        f.Host.PointerUp();
        f.Host.Step();

        f.Host.PointerDown(Center());
        f.Host.Step();
        Assert.False(f.Runtime.Input.PointerOverUi);
    }

    [Fact]
    public void Handlers_on_the_pressed_object_hear_the_press_and_its_release()
    {
        PressLog? log = null;
        var f = Open(s =>
        {
            var img = Panel(s, Canvas(s), "Pad", Vector2.Zero, new Vector2(100, 100));
            log = img.GameObject.AddComponent<PressLog>();
        });

        f.Host.PointerDown(Center(10, 5));
        f.Host.Step();
        // Pad ends 50 units from the centre, so the release happens outside it. PressLog still
        // hears it, with the release position: 640 + 300 = 940.
        f.Host.PointerMove(Center(300));
        f.Host.Step();
        f.Host.PointerUp();
        f.Host.Step();

        Assert.Equal(["down (650, 365)", "up (940, 360)"], log!.events);
    }

    [Fact]
    public void A_press_that_changed_the_scene_does_not_hold_the_pointer_in_the_next_one()
    {
        var f = Open(s => Panel(s, Canvas(s), "Door", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<SceneDoor>());
        f.Runtime.Scenes.Register("Other", s => Canvas(s));

        f.Host.PointerDown(Center());
        f.Host.Step();
        Assert.True(f.Runtime.Input.PointerOverUi);
        Assert.Equal("Other", f.Scene.Name);

        // No PointerUp was sent, so the pointer is still down. Other holds only an empty canvas,
        // so a claim left over from Door would show here as true.
        f.Host.PointerMove(Center(5));
        f.Host.Step();
        Assert.False(f.Runtime.Input.PointerOverUi);
    }

    public sealed class SceneDoor : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => Runtime.LoadScene("Other");
    }

    public sealed class PressLog : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add($"down ({e.Position.X}, {e.Position.Y})");
        public void OnPointerUp(PointerEventData e) => events.Add($"up ({e.Position.X}, {e.Position.Y})");
    }
}
