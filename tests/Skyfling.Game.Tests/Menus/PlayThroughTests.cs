/*
 * Plays one path by clicks in a single rig: loading, home, theme, level, then back to the menu by
 * a direct scene load. Each stage depends on the one before.
 */
namespace Skyfling.Game.Tests.Menus;

public class PlayThroughTests
{
    [Fact]
    public void From_the_loading_screen_to_the_first_level_and_back_by_clicks()
    {
        // Keeps the theme that start-up saves, which a rig on a fresh store otherwise deletes.
        var rig = new MenuRig(keepFirstStartTheme: true);
        rig.Runtime.OpenScene(GameBootstrap.FirstScene);
        Assert.True(rig.Host.StepUntil(() => rig.Scene.Name == "Home", 300));

        // Gives the new scene a frame before its button is looked up.
        rig.Host.Step();
        rig.Click("/Canvas/PlayButton");
        Assert.True(rig.Host.StepUntil(() => rig.Scene.Name == "GamePlay", 120));

        rig.Host.Step();
        rig.Click("/Canvas/ThemePanel/Themes/Theme1");
        rig.Click("/Canvas/LevelPanel/ScrollView/Content/Level1");
        Assert.Equal("Level1", rig.Scene.Name);
        Assert.Equal(1, rig.Store.GetInt("Theme"));

        rig.Host.Step(30);
        rig.Runtime.LoadScene("Gameplay");
        rig.Host.Step();
        Assert.Equal("Gameplay", rig.Scene.Name);
        Assert.True(rig.Find("/Canvas/ThemePanel").ActiveSelf);
    }
}
