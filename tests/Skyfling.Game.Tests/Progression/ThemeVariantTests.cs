/*
 * Checks that the scene's variant chooser leaves one child active, picked by the saved theme
 * number. Shown builds a small scene from Fixture's JSON, saves the theme, opens the scene and
 * returns the index of the child left showing, so each test only compares numbers.
 */
using Skyfling.Engine.Storage;
using Skyfling.Game.Tests.Menus;

namespace Skyfling.Game.Tests.Progression;

public class ThemeVariantTests
{
    private static string Fixture(string chooser, int children) =>
        "{ \"scene\": \"Fixture\", \"objects\": [ { \"name\": \"Main Camera\", \"tag\": \"MainCamera\", \"components\": [ { \"type\": \"Camera\" } ] }," +
        $" {{ \"name\": \"Variants\", \"components\": [ {{ \"type\": \"{chooser}\" }} ], \"children\": [ " +
        string.Join(", ", Enumerable.Range(0, children).Select(i => $"{{ \"name\": \"V{i}\" }}")) + " ] } ] }";

    private static int Shown(string chooser, int? theme, int children = 6)
    {
        var store = new MemoryKeyValueStore();
        var rig = new MenuRig(store, fixture: Fixture(chooser, children));
        // Cleared after the rig is built and before the scene opens, so a null theme really means
        // that no "Theme" key exists.
        store.DeleteAll();
        if (theme is { } t) store.SetInt("Theme", t);
        rig.Open("Fixture");
        var shown = rig.Find("/Variants").Children.Where(c => c.ActiveSelf).Select(c => int.Parse(c.Name[1..])).ToArray();
        // Fails when no child or more than one is active, so each case also proves that the other
        // variants are hidden.
        return Assert.Single(shown);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(6, 5)]
    [InlineData(null, 0)] // no theme chosen yet: the first variant rather than a failure
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    public void The_background_shows_the_saved_themes_child(int? theme, int child) =>
        Assert.Equal(child, Shown("BackgroundSelection", theme));

    /// <summary>
    /// Theme 5 would need index 4, but the children end at index 2.
    /// </summary>
    [Fact]
    public void A_background_with_fewer_variants_than_themes_shows_the_first() =>
        Assert.Equal(0, Shown("BackgroundSelection", 5, children: 3));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(6, 5)]
    [InlineData(7, 0)]
    [InlineData(-3, 0)]
    public void The_level_variant_is_the_saved_themes_child_for_themes_2_to_6_and_the_first_otherwise(int theme, int child) =>
        Assert.Equal(child, Shown("LevelSelection", theme));
}
