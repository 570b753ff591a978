/*
 * Checks that ShowNumber and the text property agree on what a label shows, whichever was used
 * last. Each test makes one label, changes it, steps a frame and reads the single text command
 * drawn.
 */
using System.Globalization;
using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.UI;

namespace Skyfling.Engine.Tests.UI;

/// <summary>A label told a number after a prefix shows what setting its text to them would, and drawing shows it too.</summary>
public class TextNumberTests
{
    /// <summary>
    /// The cases cover zero, several digits, a negative, an empty prefix and a prefix ending in a
    /// line break. int.MinValue matters because its positive counterpart does not fit in an int, so
    /// digits made by negating it would go wrong.
    /// </summary>
    [Theory]
    [InlineData("Score \n", 0)]
    [InlineData("Score \n", 7)]
    [InlineData("Score \n", 15000)]
    [InlineData("", 10)]
    [InlineData("x", -305)]
    [InlineData("", int.MinValue)]
    [InlineData("", int.MaxValue)]
    public void A_number_shows_as_the_prefix_and_its_digits(string prefix, int number)
    {
        Text label = null!;
        var ui = UiFixture.Open(s => label = UiFixture.Widget(s, UiFixture.Canvas(s), "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80)).AddComponent<Text>());
        label.ShowNumber(prefix, number);
        ui.Host.Step();

        var expected = prefix + number.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(expected, ui.ScreenCommand(c => c.Kind == DrawKind.Text).Text);
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void Text_set_after_a_number_wins_and_the_same_number_told_again_comes_back()
    {
        Text label = null!;
        var ui = UiFixture.Open(s => label = UiFixture.Widget(s, UiFixture.Canvas(s), "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80)).AddComponent<Text>());
        label.ShowNumber("Score ", 40);
        label.ShowNumber("Score ", 50); // moved twice before a frame: the last is shown
        ui.Host.Step();
        Assert.Equal("Score 50", ui.ScreenCommand(c => c.Kind == DrawKind.Text).Text);

        label.text = "Paused";
        ui.Host.Step();
        Assert.Equal("Paused", ui.ScreenCommand(c => c.Kind == DrawKind.Text).Text);

        // The number is the same 50 as last told, so skipping it as unchanged would leave "Paused"
        // on screen.
        label.ShowNumber("Score ", 50);
        ui.Host.Step();
        Assert.Equal("Score 50", ui.ScreenCommand(c => c.Kind == DrawKind.Text).Text);
    }
}
