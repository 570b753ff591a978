/*
 * Runs level scene JSON through the real content loader and checks either that the scene is
 * accepted or exactly which problems the loader reports. Load reads a fixture file and hands its
 * text to the content shared by the class, under the name "Levels/" plus the file name, which is
 * the file each reported problem must then carry. Broken fixtures must raise SceneDataException,
 * whose Problems list the tests compare by JSON path and message. The last test calls
 * LevelSceneCheck.IsLevel directly, without loading a scene.
 */
using Skyfling.Engine.Scenes.Data;
using Skyfling.Game.Core;

namespace Skyfling.Game.Tests.Content;

/// <summary>A level scene is checked as a whole when it loads, each problem named by file and JSON path.</summary>
public sealed class LevelSceneCheckTests(ShippedContentFixture shipped) : IClassFixture<ShippedContentFixture>
{
    /// <summary>
    /// Resolved from the test output folder, not the source tree, so a new fixture has to be copied
    /// there on build; otherwise the read throws a file error before the loader runs.
    /// </summary>
    private static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "Levels");

    // A failed load adds nothing, so every case can share the shipped content.
    private void Load(string fixture) =>
        shipped.Content.LoadSceneText($"Levels/{fixture}", File.ReadAllText(Path.Combine(Fixtures, fixture)));

    [Fact]
    public void A_small_level_with_everything_in_place_loads_and_the_shipped_levels_are_checked_clean()
    {
        // Loads a separate copy of the shipped content. This call is itself the check of the
        // shipped levels: an exception for any of them fails the test here.
        var content = GameBootstrap.LoadContent(GameBootstrap.ContentFolder);
        Assert.Contains("Level1", content.SceneNames);
        content.LoadSceneText("Levels/good.json", File.ReadAllText(Path.Combine(Fixtures, "good.json")));
        // The scene's name comes from the JSON text, not the file name: good.json registers as
        // Level90.
        Assert.Contains("Level90", content.SceneNames);
    }

    /// <summary>
    /// Indices count from 0, so children[1] is the second bird. A wrong value written in the file
    /// is reported at that value (overrides.Bird.id), an id left at its default at the object, and
    /// a component missing from the whole level at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("two-managers.json", "$.objects[5].components[0]", "a level needs exactly one GameManager component; '/Level' has one already")]
    [InlineData("bird-id-out-of-order.json", "$.objects[2].children[1].overrides.Bird.id", "bird '/Birds/Bird1' has id 2 but is number 1 in GameManager.Birds; ids follow that order from 0")]
    [InlineData("bird-id-left-at-default.json", "$.objects[2].children[1]", "bird '/Birds/Bird1' has id 0 but is number 1 in GameManager.Birds")]
    [InlineData("bird-list-entry-not-a-bird.json", "$.objects[3].components[0].Birds[1]", "'/Slingshot' has no Bird component")]
    [InlineData("no-camera.json", "$", "a level needs a main camera: an object tagged \"MainCamera\" with a Camera component")]
    [InlineData("main-camera-without-camera.json", "$.objects[0]", "the object tagged \"MainCamera\" has no Camera component")]
    [InlineData("no-timer.json", "$", "a level needs exactly one Timer component; there is none")]
    [InlineData("renamed-explosive-box.json", "$.objects[5].children[2]", "an explosive box goes off only when its object is named \"ExplosionBox\"; this one is named \"Crate\"")]
    public void A_broken_level_is_reported_with_file_and_path(string fixture, string jsonPath, string message)
    {
        var e = Assert.Throws<SceneDataException>(() => Load(fixture));
        // Each fixture may hold one fault only; a second one, even a side effect of the first,
        // fails here.
        var p = Assert.Single(e.Problems);
        Assert.Equal($"Levels/{fixture}", p.File);
        Assert.Equal(jsonPath, p.JsonPath);
        // The expected text is only the beginning of the message, so a row may leave out its tail.
        Assert.StartsWith(message, p.Message);
        Assert.Contains(p.ToString(), e.Message);
    }

    [Fact]
    public void Every_extra_slingshot_and_timer_is_reported_together()
    {
        var e = Assert.Throws<SceneDataException>(() => Load("two-slingshots-and-timers.json"));
        // The comparison is ordered and covers the full "file: path: message" text. The later
        // duplicate is the one reported, and its message names the object that already has the
        // component.
        Assert.Equal(
            [
                "Levels/two-slingshots-and-timers.json: $.objects[5].components[0]: a level needs exactly one SlingShot component; '/Slingshot' has one already",
                "Levels/two-slingshots-and-timers.json: $.objects[5].components[1]: a level needs exactly one Timer component; '/UI' has one already",
            ],
            e.Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void A_spring_launcher_level_needs_no_slingshot_or_level_controller()
    {
        // Unlike the failing loads, this one leaves its scene, Level91, in the content shared by
        // the class.
        Load("spring-good.json");
        Assert.Contains("Level91", shipped.Content.SceneNames);
    }

    /// <summary>
    /// Override keys containing '/' and ':' appear in the path as a quoted index, as in
    /// overrides['Balls/Ball1:ProjectileDragging'].
    /// </summary>
    [Theory]
    [InlineData("spring-no-enemy.json", "$.objects[2]", "a spring-launcher level is won by hitting its enemies, and it has no EnemyDestroyer")]
    [InlineData("spring-chain-skips-a-ball.json", "$.objects[2].overrides['Balls/Ball1:ProjectileDragging'].nextBall", "the ball after '/SpringLauncher/Balls/Ball1' in LauncherLevel.Balls is '/SpringLauncher/Balls/Ball2', but its nextBall is '/SpringLauncher/Balls/Ball3'")]
    [InlineData("spring-last-ball-points-on.json", "$.objects[2]", "'/SpringLauncher/Balls/Ball2' is the last ball of LauncherLevel.Balls, so its nextBall must be empty")]
    [InlineData("spring-ball-awake-early.json", "$.objects[2]", "ball '/SpringLauncher/Balls/Ball1' is active at the start")]
    [InlineData("spring-with-a-slingshot-controller.json", "$.objects[4].components[0]", "a spring-launcher level ('/SpringLauncher' has its LauncherLevel) has no GameManager")]
    public void A_broken_spring_launcher_level_is_reported_with_file_and_path(string fixture, string jsonPath, string message)
    {
        var e = Assert.Throws<SceneDataException>(() => Load(fixture));
        var p = Assert.Single(e.Problems);
        Assert.Equal($"Levels/{fixture}", p.File);
        Assert.Equal(jsonPath, p.JsonPath);
        Assert.StartsWith(message, p.Message);
    }

    [Fact]
    public void Every_problem_of_a_ball_is_reported_together()
    {
        var e = Assert.Throws<SceneDataException>(() => Load("spring-ball-without-stretch-or-circle.json"));
        // The order is part of the expectation and does not follow the file: objects[4], then
        // objects[2], then objects[4] again. Reordering the checks would break this test.
        Assert.Equal(
            [
                "Levels/spring-ball-without-stretch-or-circle.json: $.objects[4].components[0]: a level needs exactly one LauncherLevel component; '/SpringLauncher' has one already",
                "Levels/spring-ball-without-stretch-or-circle.json: $.objects[2].overrides['Balls/Ball0:ProjectileDragging'].maxStretch: ball '/SpringLauncher/Balls/Ball0' has a stretch of 0; it must be above 0 to be pulled at all",
                "Levels/spring-ball-without-stretch-or-circle.json: $.objects[4].components[0].Balls[0]: ball '/Odd' needs a CircleCollider2D (its bands are fitted to its radius), and only that collider",
            ],
            e.Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void A_level_with_other_problems_is_checked_as_a_whole_only_once_they_are_fixed()
    {
        // Its missing timer would be reported too, but a level that does not build as written is not judged as a level yet.
        var e = Assert.Throws<SceneDataException>(() => Load("no-timer-and-a-misspelt-field.json"));
        var p = Assert.Single(e.Problems);
        Assert.Equal("$.objects[3].components[0].slingshott", p.JsonPath);
    }

    [Fact]
    public void A_scene_that_is_not_a_level_is_not_held_to_the_level_rules()
    {
        // The file is still loaded under "Levels/", so that folder alone does not make a scene a
        // level.
        Load("not-a-level.json");
        Assert.Contains("Practice", shipped.Content.SceneNames);
    }

    /// <summary>
    /// The match is case-sensitive and covers the whole name: "Level" lacks the number, and
    /// "Level3b" fails for the letter after it.
    /// </summary>
    [Theory]
    [InlineData("Level1", true)]
    [InlineData("Level10", true)]
    [InlineData("Sandbox", false)]
    [InlineData("Level", false)]
    [InlineData("LevelSelect", false)]
    [InlineData("level3", false)]
    [InlineData("Level3b", false)]
    public void Levels_are_the_scenes_named_Level_and_a_number(string name, bool level) =>
        Assert.Equal(level, LevelSceneCheck.IsLevel(name));
}
