/*
 * Pins how layer names become indexes: a name's place in the defined list, counted from the back,
 * with unknown names sharing the index of Default.
 */
using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.Tests.Rendering;

public class SortingLayersTests
{
    [Fact]
    public void A_fresh_runtime_knows_only_Default_and_unknown_names_land_there()
    {
        var layers = new GameRuntime().SortingLayers;
        Assert.Equal(["Default"], layers.All);
        Assert.Equal(0, layers.IndexOf("Default"));
        Assert.Equal(0, layers.IndexOf("Front"));
        // IndexOf gives 0 for both Default and the unknown Front here, so only TryIndexOf can tell
        // a missing layer from the default one.
        Assert.False(layers.TryIndexOf("Front", out _));
    }

    [Fact]
    public void Defined_layers_index_back_to_front_and_unknown_names_fall_back_to_Default_where_it_sits()
    {
        var layers = new SortingLayers();
        layers.Define("Sky", "Hills", "Default", "Front");
        Assert.Equal(1, layers.IndexOf("Hills"));
        Assert.Equal(3, layers.Front);
        Assert.Equal(2, layers.DefaultIndex);
        Assert.Equal(2, layers.IndexOf("front")); // names are matched exactly
    }

    [Theory]
    [InlineData(new[] { "Back", "Front" }, "Default")]
    [InlineData(new[] { "Default", "Front", "Front" }, "'Front' is named twice")]
    [InlineData(new[] { "Default", " " }, "needs a name")]
    public void A_bad_layer_list_is_refused_and_the_old_one_stays(string[] names, string problem)
    {
        var layers = new SortingLayers();
        // A good list goes in first, so the last assertion can show that a refused Define leaves
        // the earlier layers untouched instead of half replacing them.
        layers.Define("Back", "Default");
        var e = Assert.Throws<ArgumentException>(() => layers.Define(names));
        Assert.Contains(problem, e.Message);
        Assert.Equal(["Back", "Default"], layers.All);
    }
}
