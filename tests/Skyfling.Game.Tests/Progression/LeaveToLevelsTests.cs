/*
 * Plays a one-bird level to a real win or loss, leaves it by key or button, and inspects the menu
 * that opens. The rows choose the outcome, which decides the pig's placement, the throw and the
 * panel to wait for.
 */
using Skyfling.Engine.Input;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Menus;
using Skyfling.Game.Progression;
using Skyfling.Game.Tests.Levels;
using Skyfling.Verify;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Progression;

/// <summary>Leaving a finished level: Escape or the game-over menu button open the level list of the world played.</summary>
public class LeaveToLevelsTests
{
    private const int Theme = 4;
    private static readonly Throw Flat = new(0, 17);
    private static readonly Throw Miss = new(88, 7);

    [Theory]
    [InlineData("won", "escape")]
    [InlineData("lost", "escape")]
    [InlineData("lost", "menu button")]
    public void A_finished_level_leaves_for_the_level_list_of_its_world(string end, string how)
    {
        var store = new MemoryKeyValueStore();
        var won = end == "won";
        var player = LevelFixture.Open(store, won ? LevelFixture.PigInLine(health: 20) : LevelFixture.PigOutOfReach(), birds: 1, theme: Theme);
        var rt = player.Runtime;
        // Flat has to hit the pig in line and Miss has to leave the other alive; with one bird, a
        // single miss loses the level.
        var result = player.Play(won ? Flat : Miss);
        Assert.Equal(won, result.Won);
        var panel = won ? Timer.insatnce!.ResultsPanel! : Timer.insatnce!.GameOver!;
        Assert.True(player.Host.StepUntil(() => panel.ActiveSelf, 1000));
        player.Host.StepSeconds(1);

        if (how == "escape") player.Host.PressKey(Key.Escape);
        else player.Host.Click(rt.Ui.ScreenRectOf(rt.Scene.Find("/UI/GameOver/MenuButton")!)!.Value.Center);

        Assert.Equal(GameBootstrap.MenuScene, rt.Scene.Name);
        // The menu scene needs a step of its own before its panels are read.
        player.Host.Step();
        var menu = rt.Scene.Find<UiManager>()!;
        Assert.True(menu.levelPanel!.ActiveInHierarchy);
        Assert.False(menu.themePanel!.ActiveInHierarchy);
        // The menu must run at normal speed, whatever the finished level did to the clock.
        Assert.Equal(1, rt.Clock.TimeScale);
        var levels = rt.Scene.Find<LevelManager>()!;
        // Themes count from 1 and the pictures from 0, so theme 4 uses index 3.
        Assert.Same(levels.unlockedImage[Theme - 1], levels.allButton[0].GetComponent<Image>()!.sprite);
        // A won level's next one shows open in the list it left for.
        Assert.Equal(won, levels.allButton[9].GetComponent<Button>()!.interactable);
    }
}
