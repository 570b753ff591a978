/*
 * Drives UI buttons with simulated pointer input and checks when a click fires, what it calls and
 * how the button is drawn. Most tests take their scene from Setup, act through the host and read
 * the outcome from a ClickCounter; the two-button test opens its own scene. Where press, move and
 * release are sent separately, a Step follows each one, so the UI handles it in its own frame
 * before the next input arrives.
 */
using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;
using static Skyfling.Engine.Tests.UI.UiFixture;

namespace Skyfling.Engine.Tests.UI;

public class ButtonTests
{
    // A 200 × 80 button in the middle of the screen whose click is bound, as scene data binds it, to
    // ClickCounter.Add(3) on another object.
    private static (UiFixture F, Button Button, ClickCounter Counter) Setup(int w = 1280, int h = 720)
    {
        // The scene callback fills these in, so the non-null return below relies on Open having
        // run the callback before it returns.
        Button? button = null;
        ClickCounter? counter = null;
        var f = Open(s =>
        {
            var controller = s.CreateObject("Controller");
            counter = controller.AddComponent<ClickCounter>();
            button = UiFixture.Button(s, Canvas(s), "Play", Vector2.Zero, new Vector2(200, 80));
            button.onClick.AddBound(new BoundCall(controller, nameof(ClickCounter), nameof(ClickCounter.Add), 3));
        }, w, h);
        return (f, button!, counter!);
    }

    /// <summary>
    /// The counter keeps both the number of calls and their arguments, and the three extra frames
    /// give a click that fires again time to show up.
    /// </summary>
    [Fact]
    public void A_click_calls_the_bound_method_once_with_its_argument()
    {
        var (f, _, counter) = Setup();

        f.Host.Click(Center());
        f.Host.Step(3);

        Assert.Equal(1, counter.count);
        Assert.Equal([3], counter.added);
    }

    [Fact]
    public void Listeners_added_by_code_run_after_the_bound_calls_and_clicks_work_at_any_canvas_scale()
    {
        // Twice the 1280 × 720 layout size gives scale 2. Without scaling, the button would end
        // 100 pixels from the middle and the press at 190 would miss.
        var (f, button, counter) = Setup(2560, 1440);
        var order = new List<string>();
        // The text is built when the listener runs, so a 1 in it shows the bound call had already
        // happened; the other order would give 0.
        button.onClick.AddListener(() => order.Add($"listener after {counter.count}"));

        // The button is 400 × 160 pixels here: a press 190 pixels right of the middle is still on it.
        f.Host.Click(new Vector2(1280 + 190, 720));

        Assert.Equal(["listener after 1"], order);
    }

    [Fact]
    public void No_click_when_not_interactable_at_the_press_or_at_the_release()
    {
        var (f, button, counter) = Setup();

        button.interactable = false;
        f.Host.Click(Center());
        Assert.Equal(0, counter.count);

        // Here the press lands on an enabled button and only the release finds it disabled. The
        // count is still 0 from the first case.
        button.interactable = true;
        f.Host.PointerDown(Center());
        f.Host.Step();
        button.interactable = false;
        f.Host.PointerUp();
        f.Host.Step();
        Assert.Equal(0, counter.count);
    }

    /// <summary>
    /// The scale is 1 here, so the button reaches 100 pixels either side of the centre: 90 is
    /// inside, 500 is not.
    /// </summary>
    [Theory]
    [InlineData(500f, 0)]   // dragged off the button onto empty canvas
    [InlineData(90f, 1)]    // moved but still on it: nothing here can be dragged, so it stays a press
    public void Release_position_decides_the_click(float dx, int clicks)
    {
        var (f, _, counter) = Setup();

        f.Host.PointerDown(Center());
        f.Host.Step();
        f.Host.PointerMove(Center(dx));
        f.Host.Step();
        f.Host.PointerUp();
        f.Host.Step();

        Assert.Equal(clicks, counter.count);
    }

    [Fact]
    public void Released_on_another_button_clicks_neither()
    {
        ClickCounter? counter = null;
        var f = Open(s =>
        {
            var canvas = Canvas(s);
            counter = s.CreateObject("C").AddComponent<ClickCounter>();
            var a = UiFixture.Button(s, canvas, "A", new Vector2(-200, 0), new Vector2(100, 100));
            var b = UiFixture.Button(s, canvas, "B", new Vector2(200, 0), new Vector2(100, 100));
            // Both buttons feed one counter, so a single zero rules out a click on either.
            a.onClick.AddListener(counter.Hit);
            b.onClick.AddListener(counter.Hit);
        });

        f.Host.PointerDown(Center(-200));
        f.Host.Step();
        f.Host.PointerMove(Center(200));
        f.Host.Step();
        f.Host.PointerUp();
        f.Host.Step();

        Assert.Equal(0, counter!.count);
    }

    [Fact]
    public void The_image_is_tinted_while_held_and_while_not_interactable_without_changing_its_colour()
    {
        var (f, button, _) = Setup();
        var image = button.image!;
        image.color = new Color(1, 0.5f, 1);
        f.Host.Step();

        Color Drawn() => f.ScreenCommand(c => c.Sprite == "Play").Color;
        Assert.Equal(new Color(1, 0.5f, 1), Drawn());

        f.Host.PointerDown(Center());
        f.Host.Step();
        Assert.True(button.IsPressed);
        // The held tint multiplies red, green and blue by 0.75, so the green of 0.5 is drawn as
        // 0.375.
        Assert.Equal(new Color(0.75f, 0.375f, 0.75f), Drawn());

        f.Host.PointerUp();
        f.Host.Step();
        Assert.Equal(new Color(1, 0.5f, 1), Drawn());

        button.interactable = false;
        f.Host.Step();
        Assert.Equal(0.5f, Drawn().A);
        // The tint exists only in the draw command; the image's own colour is what it was set to,
        // so nothing has to be restored.
        Assert.Equal(new Color(1, 0.5f, 1), image.color);
    }

    [Fact]
    public void Buttons_work_while_the_game_clock_is_stopped()
    {
        var (f, _, counter) = Setup();
        f.Runtime.Clock.TimeScale = 0;

        f.Host.Click(Center());

        Assert.Equal(1, counter.count);
    }

    [Fact]
    public void A_press_on_a_label_inside_the_button_reaches_the_button()
    {
        var (f, button, counter) = Setup();
        var label = f.Scene.CreateObject("Label", button.GameObject);
        label.AddComponent<Text>().text = "Play";
        label.GetComponent<Text>()!.raycastTarget = true;

        // Shows that the label, not the button, is topmost at the centre; the click below can then
        // only count if it passes from the label to its parent.
        Assert.Equal(label, f.Runtime.Ui.HitTest(Center()));
        f.Host.Click(Center());

        Assert.Equal(1, counter.count);
    }
}
