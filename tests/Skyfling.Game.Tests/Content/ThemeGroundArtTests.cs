using Skyfling.Game.Tests.Art;

namespace Skyfling.Game.Tests.Content;

/// <summary>
/// Every world's ground strip is drawn over the same collider, so its walkable edge has to sit on the
/// same row of the picture: otherwise pigs and birds would look sunk in sand or floating over snow.
/// </summary>
public class ThemeGroundArtTests
{
    // The strip is 150 drawing units tall and the collider's top lies 22 of them down (the meadow's grass line).
    private const int Width = 400, Height = 150, Surface = 22;

    [Theory]
    [InlineData("ground")]
    [InlineData("ground_2")]
    [InlineData("ground_3")]
    [InlineData("ground_4")]
    [InlineData("ground_5")]
    [InlineData("ground_6")]
    public void The_walkable_edge_lies_on_the_colliders_row_and_nothing_shows_through_below_it(string name)
    {
        using var bitmap = ArtBankTests.Render(name, Width, Height);
        var tops = new List<int>();
        for (var x = 0; x < Width; x++)
        {
            var y = 0;
            while (y < Height && bitmap.GetPixel(x, y).Alpha < 200) y++;
            tops.Add(y);
            // Under the edge the strip is solid all the way down: the sky must not show through the ground.
            for (var below = Surface + 6; below < Height; below++)
                Assert.True(bitmap.GetPixel(x, below).Alpha == 255, $"{name}: see-through at column {x}, row {below}");
        }
        tops.Sort();
        var median = tops[tops.Count / 2];
        Assert.InRange(median, Surface - 5, Surface + 3);
        // Tufts and blades may rise above it, but no column's edge dips far under the collider's top.
        Assert.InRange(tops[^1], Surface - 5, Surface + 6);
    }
}
