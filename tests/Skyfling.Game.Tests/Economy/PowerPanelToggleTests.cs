using Skyfling.Engine.Input;
using Skyfling.Engine.Storage;
using Skyfling.Game.Economy;
using Skyfling.Game.Tests.Menus;

namespace Skyfling.Game.Tests.Economy;

/// <summary>The menu's power shop button toggles the shop, which pops in and shrinks away over a dim.</summary>
public class PowerPanelToggleTests
{
    private const string Toggle = "/Canvas/ThemePanel/ShopButton";
    private const string Shop = "/Canvas/ShopPanel";
    private const string Dim = "/Canvas/ShopDim";

    private static bool Open(MenuRig rig) => rig.Find(Shop).ActiveSelf && rig.Find(Dim).ActiveSelf;

    [Fact]
    public void The_shop_pops_in_on_the_first_press_and_shrinks_away_on_the_next()
    {
        var rig = new MenuRig().Open("Gameplay");
        Assert.False(Open(rig));

        rig.Click(Toggle);
        rig.Host.Step(3);
        Assert.True(Open(rig));
        var growing = rig.Find(Shop).Transform.LocalScale.X;
        Assert.InRange(growing, 0.55f, 0.95f); // on its way in, not simply switched on
        rig.Host.StepSeconds(0.4f);
        Assert.Equal(1f, rig.Find(Shop).Transform.LocalScale.X, 3);
        Assert.True(rig.Find("/Canvas/ThemePanel").ActiveSelf); // the theme list waits under the dim

        rig.Click(Shop + "/BackButton"); // the shop's own back button presses the same toggle
        rig.Host.Step(3);
        Assert.True(rig.Find(Shop).ActiveSelf);
        Assert.InRange(rig.Find(Shop).Transform.LocalScale.X, 0.6f, 0.95f); // on its way out
        rig.Host.StepSeconds(0.4f);
        Assert.False(Open(rig));
        Assert.Equal(2, rig.Get<powers>(Toggle).num);
    }

    [Fact]
    public void Three_presses_leave_the_shop_open()
    {
        var rig = new MenuRig().Open("Gameplay");
        var toggle = rig.Get<powers>(Toggle);
        for (var i = 0; i < 3; i++)
        {
            toggle.Onclick();
            rig.Host.StepSeconds(0.4f);
        }
        Assert.True(Open(rig));
        Assert.Equal(1f, rig.Find(Shop).Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Escape_closes_the_shop_through_the_toggle_so_the_next_press_opens_it_again()
    {
        var rig = new MenuRig(new MemoryKeyValueStore()).Open("Gameplay");
        rig.Click(Toggle);
        rig.Host.StepSeconds(0.4f);

        rig.Host.PressKey(Key.Escape);
        rig.Host.StepSeconds(0.4f);
        Assert.False(Open(rig));

        rig.Click(Toggle);
        rig.Host.StepSeconds(0.4f);
        Assert.True(Open(rig));
    }
}
