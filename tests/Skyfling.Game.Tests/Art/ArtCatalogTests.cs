/*
 * Checks the world sizes that ArtCatalog gives to the pictures of ArtBank, looked up by the same
 * names. Every bank picture must have an entry with a positive size, chosen ones must match the
 * measures of the level, and unknown names must be refused.
 */
using Skyfling.Game.Art;

namespace Skyfling.Game.Tests.Art;

public class ArtCatalogTests
{
    private readonly ArtCatalog _catalog = new();

    [Fact]
    public void Every_picture_has_a_positive_world_size_under_its_own_name()
    {
        Assert.All(ArtBank.Names, name =>
        {
            Assert.True(_catalog.TryGet(name, out var sprite), name);
            Assert.Equal(name, sprite.Name);
            Assert.True(sprite.Size.X > 0 && sprite.Size.Y > 0, $"{name} is {sprite.Size}");
        });
    }

    [Theory]
    [InlineData("bird_red", 2, 2)] // a bird's collider has radius 1 before its scale
    [InlineData("pig", 0.7, 0.7)]
    [InlineData("wood_block", 2, 0.4)]
    [InlineData("stone_square_cracked", 1, 1)]
    [InlineData("glass_plank_long", 4, 0.3)]
    [InlineData("slingshot_back", 0.6, 1.6)]
    public void Sizes_fit_the_level_scale(string name, float width, float height)
    {
        Assert.True(_catalog.TryGet(name, out var sprite));
        // Compared to three decimals, since sizes such as 0.7 have no exact float value.
        Assert.Equal(width, sprite.Size.X, 3);
        Assert.Equal(height, sprite.Size.Y, 3);
    }

    [Fact]
    public void Backdrops_cover_the_view_and_front_and_back_slingshot_layers_line_up()
    {
        // The camera shows 12 units tall and about 21 wide at 16:9.
        Assert.True(_catalog.TryGet("sky_3", out var sky));
        // 12 * 16 / 9 is about 21.33, so a narrower or lower sky would leave part of the view
        // bare.
        Assert.True(sky.Size.X >= 12 * 16f / 9 && sky.Size.Y >= 12);
        Assert.True(_catalog.TryGet("slingshot_back", out var back));
        Assert.True(_catalog.TryGet("slingshot_front", out var front));
        Assert.Equal(back.Size, front.Size);
    }

    /// <summary>
    /// The start of a real name is not enough, and sky_7 lies just past the last sky.
    /// </summary>
    [Theory]
    [InlineData("bird")]
    [InlineData("")]
    [InlineData("sky_7")]
    public void Unknown_names_are_not_found(string name) => Assert.False(_catalog.TryGet(name, out _));
}
