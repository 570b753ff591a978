/*
 * Checks what GameBootstrap.CreateRuntime settles before a scene is opened: the saved theme, the
 * name of the scene to open, the refusals and the services. The call with out parameters reports a
 * refusal as a null runtime and a problem text, while the short call throws ArgumentException for
 * the same start. Each case passes a new in-memory store or none at all, so nothing carries over
 * from one to the next.
 */
using Skyfling.Engine.Storage;
using Skyfling.Game.Ads;

namespace Skyfling.Game.Tests;

public class GameBootstrapTests
{
    [Theory]
    // saved theme before the start (null: none), theme chosen for the start, saved theme after
    [InlineData(null, null, 1)] // a first start plays theme 1
    [InlineData(3, null, 3)] // a theme chosen before stays
    [InlineData(3, 5, 5)] // a chosen one wins
    [InlineData(null, 6, 6)]
    public void The_theme_is_in_the_store_before_the_first_scene_opens(int? saved, int? chosen, int expected)
    {
        var store = new MemoryKeyValueStore();
        // Null leaves the key unset, which is how the rows with no saved theme differ from a store
        // holding a number.
        if (saved is { } s) store.SetInt("Theme", s);
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = store, Theme = chosen }, out var scene, out var problem);

        Assert.Null(problem);
        Assert.Equal(GameBootstrap.FirstScene, scene);
        Assert.Same(store, rt!.Store);
        Assert.Equal(expected, store.GetInt("Theme"));
        // CreateRuntime only names the first scene through the out parameter; none has been opened
        // yet, although the theme is already saved.
        Assert.Equal("(none)", rt.Scene.Name);
    }

    [Theory]
    [InlineData("level1", null, "Unknown scene 'level1'. Known scenes: GamePlay, Gameplay, Home, Level1, Level10, Level2, Level3, Level4, Level5, Level6, Level7, Level8, Level9, Loading, Sandbox")]
    [InlineData(null, 0, "There is no theme 0; themes run from 1 to 6.")]
    [InlineData("Sandbox", 7, "There is no theme 7; themes run from 1 to 6.")]
    public void A_start_that_cannot_be_played_is_refused_and_saves_nothing(string? sceneName, int? theme, string expected)
    {
        var store = new MemoryKeyValueStore();
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = store, Scene = sceneName, Theme = theme }, out _, out var problem);

        Assert.Null(rt);
        // Only the beginning is compared, so the problem text may go on after the expected part.
        Assert.StartsWith(expected, problem);
        Assert.False(store.HasKey("Theme"));
        Assert.Throws<ArgumentException>(() => GameBootstrap.CreateRuntime(new GameStart { Scene = sceneName, Theme = theme }));
    }

    [Fact]
    public void The_runtime_has_the_games_layers_and_service_stand_ins_of_its_own()
    {
        var a = GameBootstrap.CreateRuntime(new GameStart { ScreenWidth = 1000, ScreenHeight = 500 });
        var b = GameBootstrap.CreateRuntime(new GameStart());

        Assert.Equal(["Background", "Default", "Forground"], a.SortingLayers.All);
        Assert.Equal((1000, 500), (a.ScreenWidth, a.ScreenHeight));
        Assert.IsType<NoAdService>(a.Services.Get<IAdService>());
        Assert.IsType<NoConsentService>(a.Services.Get<IConsentService>());
        Assert.IsType<NoRatePrompt>(a.Services.Get<IRatePrompt>());
        Assert.NotSame(a.Services.Get<IAdService>(), b.Services.Get<IAdService>());
        Assert.NotSame(a.Store, b.Store);
    }
}
