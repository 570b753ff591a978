/*
 * Checks how the level list's scrollbar comes to rest on one of four pages, at 0, 0.335, 0.66 and
 * 1. Each test opens the list through LevelList, sets the bar's value directly and then steps
 * frames for the easing to act.
 */
using System.Numerics;
using Skyfling.Engine.Input;
using Skyfling.Engine.UI;
using Skyfling.Game.Tests.Menus;

namespace Skyfling.Game.Tests.Progression;

public class ScrollbarSnapTests
{
    private static (MenuRig Rig, Scrollbar Bar) LevelList()
    {
        var rig = new MenuRig().Open("Gameplay");
        rig.Click("/Canvas/ThemePanel/Themes/Theme1");
        return (rig, rig.Get<Scrollbar>("/Canvas/LevelPanel/Scrollbar"));
    }

    [Fact]
    public void Released_at_0_3_it_eases_a_tenth_of_the_way_to_the_second_page_each_frame()
    {
        var (rig, bar) = LevelList();
        bar.value = 0.3f;
        rig.Host.Step();
        // The second page lies at 0.335, so this frame adds (0.335 - 0.3) / 10 = 0.0035 and the
        // next adds (0.335 - 0.3035) / 10 = 0.00315.
        Assert.Equal(0.3035f, bar.value, 5);
        rig.Host.Step();
        Assert.Equal(0.30665f, bar.value, 5);
        rig.Host.Step(200);
        Assert.Equal(0.335f, bar.value, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.25f, 0.335f)]
    [InlineData(0.5f, 0.66f)]
    [InlineData(0.75f, 0.66f)]
    [InlineData(0.76f, 1f)]
    [InlineData(1f, 1f)]
    public void Each_value_settles_on_its_page(float released, float page)
    {
        var (rig, bar) = LevelList();
        bar.value = released;
        rig.Host.Step(300);
        Assert.Equal(page, bar.value, 3);
    }

    [Fact]
    public void While_the_pointer_or_a_touch_is_down_the_list_is_left_alone()
    {
        var (rig, bar) = LevelList();
        bar.value = 0.3f;
        rig.Host.PointerDown(new Vector2(5, 5));
        rig.Host.Step(10);
        Assert.Equal(0.3f, bar.value);
        rig.Host.PointerUp();
        // The touch starts before another frame runs, so no frame sees both released and the value
        // must stay exactly 0.3.
        rig.Runtime.Input.SetTouches([new Touch(1, new Vector2(5, 5), Vector2.Zero, TouchPhase.Stationary)]);
        rig.Host.Step(10);
        Assert.Equal(0.3f, bar.value);
        rig.Runtime.Input.SetTouches([]);
        rig.Host.Step();
        Assert.Equal(0.3035f, bar.value, 5);
    }
}
