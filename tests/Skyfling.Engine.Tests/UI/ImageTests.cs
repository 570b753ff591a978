/*
 * Checks what an Image puts on the screen draw list: its fill, its sprite and its colour. Open has
 * already drawn one frame, so commands can be read straight away, while later changes need another
 * Step.
 */
using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.UI;
using static Skyfling.Engine.Tests.UI.UiFixture;

namespace Skyfling.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Values outside 0 to 1 go to the nearer end, 1.7 to 1 and -0.2 to 0; NaN, which has no nearer
    /// end, must give 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_reaches_the_command_clamped(float fill, float expected)
    {
        var f = Open(s => Panel(s, Canvas(s), "Bar", Vector2.Zero, new Vector2(400, 20), "bar").fillAmount = fill);

        var cmd = f.ScreenCommand(c => c.Sprite == "bar");
        Assert.Equal(expected, cmd.FillAmount);
        // The command keeps the whole rectangle; the host cuts it from the left.
        Assert.Equal(new Vector2(400, 20), cmd.Size);
    }

    [Fact]
    public void Override_sprite_wins_while_set_and_no_sprite_is_a_plain_colour_rect()
    {
        Image? img = null, plain = null;
        var f = Open(s =>
        {
            var canvas = Canvas(s);
            img = Panel(s, canvas, "Locked", Vector2.Zero, new Vector2(50, 50), "locked");
            img.overrideSprite = new Sprite("unlocked", Vector2.One);
            plain = Panel(s, canvas, "Shade", Vector2.Zero, new Vector2(50, 50));
            plain.color = new Color(0, 0, 0, 0.5f);
        });

        // Commands come in tree order, Locked before Shade, which the indexes below rely on.
        Assert.Equal(["unlocked", null], f.Runtime.DrawList.Screen.Select(c => c.Sprite));
        Assert.Equal(new Color(0, 0, 0, 0.5f), f.Runtime.DrawList.Screen[1].Color);

        img!.overrideSprite = null;
        f.Host.Step();
        Assert.Equal("locked", f.Runtime.DrawList.Screen[0].Sprite);
    }
}
