/*
 * Follows the way from one level to the next and, after a world's last level, back to the menu.
 * The first test plays all worlds through the real buttons in one MenuRig, with Win ending each
 * level by setting a score on its Timer. The second opens a level directly in a headless host,
 * adding copies of Level1 for scene names the content lacks, and asks the Timer for the next level
 * without a click.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Progression;
using Skyfling.Game.Tests.Levels;
using Skyfling.Game.Tests.Menus;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Progression;

/// <summary>A world is played through level by level, and its last level leads back to its level list.</summary>
public class LastLevelTests
{
    /// <summary>
    /// Ends the current level without a throw. The results panel is not up at once after
    /// levelComplete, hence the three seconds before it is checked and its buttons can be clicked.
    /// </summary>
    private static void Win(MenuRig rig, int score)
    {
        rig.Host.Step(); // the level starts, reading which level it is
        var timer = rig.Scene.Find<Timer>()!;
        timer.score = score;
        timer.levelComplete();
        rig.Host.StepSeconds(3f);
        Assert.True(timer.ResultsPanel!.ActiveSelf);
    }

    [Fact]
    public void Every_world_is_played_through_from_a_fresh_start_and_its_last_level_leads_back_to_the_list()
    {
        var levels = ShippedLevels.Names();
        // One rig serves all the worlds, so whatever earlier worlds saved is still in the store
        // when the next is opened.
        var rig = new MenuRig().Open("Gameplay");
        for (var theme = 1; theme <= LevelRules.ThemeCount; theme++)
        {
            rig.Click($"/Canvas/ThemePanel/Themes/Theme{theme}");
            rig.Click("/Canvas/LevelPanel/ScrollView/Content/Level1");
            for (var i = 0; i < levels.Count; i++)
            {
                Assert.Equal(levels[i], rig.Scene.Name);
                // A score of 1 is the lowest that earns a star, so this also shows that the barest
                // win opens the next level.
                Win(rig, 1);
                var next = rig.Find("/UI/ResultsPanel/NextButton");
                var back = rig.Find("/UI/ResultsPanel/LevelsButton");
                var last = i == levels.Count - 1;
                Assert.Equal(!last, next.ActiveInHierarchy);
                Assert.Equal(last, back.ActiveInHierarchy);
                rig.Click(last ? "/UI/ResultsPanel/LevelsButton" : "/UI/ResultsPanel/NextButton");
                // Lets the scene just opened run a step before its name and panels are read.
                rig.Host.Step();
            }
            // Back on the world's list, every level just won is open and shows its win.
            Assert.Equal(GameBootstrap.MenuScene, rig.Scene.Name);
            Assert.True(rig.Find("/Canvas/LevelPanel").ActiveInHierarchy);
            foreach (var level in levels)
            {
                var button = rig.Find("/Canvas/LevelPanel/ScrollView/Content/" + level);
                Assert.True(button.GetComponent<Button>()!.interactable, $"theme {theme} {level} stayed locked");
                Assert.True(button.GetComponent<LevelButton>()!.star1!.ActiveSelf);
            }
            // The theme tiles must be showing again before the next round can click one.
            rig.Click("/Canvas/LevelPanel/BackButton");
        }
    }

    /// <summary>
    /// Gives Level1's content under another scene name. Nothing else differs, so any difference in
    /// behaviour between the copies comes from the name.
    /// </summary>
    private static JsonObject LevelCopy(string scene)
    {
        var text = File.ReadAllText(Path.Combine(GameBootstrap.ContentFolder, "Scenes", "Level1.json"));
        // System.Text.Json rejects comments and trailing commas by default, so both are allowed
        // here for scene files that use them.
        var copy = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        copy["scene"] = scene;
        return copy;
    }

    [Theory]
    // the level opened, whether it offers the next level
    [InlineData("Level9", true)] // level 10 follows
    [InlineData("Level10", false)] // the tenth is a world's last, whatever scenes follow it
    public void The_tenth_level_is_a_worlds_last_and_its_next_button_takes_the_player_to_the_list(string level, bool offersNext)
    {
        var content = GameBootstrap.LoadContent(GameBootstrap.ContentFolder);
        // Scenes already in the content are kept. Level11 has to exist so that Level10 is shown to
        // be last by its number and not because no scene follows it.
        foreach (var name in new[] { "Level9", "Level10", "Level11" })
            if (!content.SceneNames.Contains(name)) content.LoadSceneText(name + ".json", LevelCopy(name).ToJsonString());
        var store = new MemoryKeyValueStore();
        // The level is opened without going through the list, so the chosen world has to be saved
        // by hand.
        store.SetInt(SavedKeys.Theme, 2);
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = store, Content = content });
        var host = new Skyfling.Engine.Hosting.HeadlessHost(rt, 1f / 60f);
        Assert.True(rt.OpenScene(level));
        host.Step();
        var timer = rt.Scene.Find<Timer>()!;
        Assert.Equal(!offersNext, timer.IsLastLevel);
        Assert.Equal(offersNext, rt.Scene.Find("/UI/ResultsPanel/NextButton")!.ActiveSelf);
        Assert.Equal(!offersNext, rt.Scene.Find("/UI/ResultsPanel/LevelsButton")!.ActiveSelf);

        // However it is asked for (a key, a binding), the next level after the last is the world's list.
        timer.nextLevel();
        host.Step();
        Assert.Equal(offersNext ? "Level10" : GameBootstrap.MenuScene, rt.Scene.Name);
        if (!offersNext)
        {
            host.Step();
            Assert.True(rt.Scene.Find("/Canvas/LevelPanel")!.ActiveInHierarchy);
        }
    }
}
