using Skyfling.Desktop.Rendering;

namespace Skyfling.Desktop.Tests.Rendering;

public sealed class FontSizesTests
{
    /// <summary>A steady frame with the texts at their sizes, so those sizes are made.</summary>
    private static FontSizes Steady(params (string Text, int Size)[] texts)
    {
        var sizes = new FontSizes();
        sizes.BeginFrame(resized: false);
        foreach (var (text, size) in texts) Assert.Equal(size, sizes.SizeFor(size, text, waitForEveryPicture: false));
        sizes.EndFrame();
        return sizes;
    }

    [Fact]
    public void Away_from_a_resize_every_text_gets_its_own_size_at_once()
    {
        var sizes = Steady(("Score", 20));
        sizes.BeginFrame(resized: false);
        foreach (var size in new[] { 11, 12, 13, 14, 15 }) Assert.Equal(size, sizes.SizeFor(size, $"t{size}", false));
        sizes.EndFrame();
        Assert.Equal(0, sizes.StandInsLastFrame);
    }

    [Fact]
    public void The_first_frame_after_a_resize_makes_no_size_and_keeps_each_text_at_the_size_it_had()
    {
        var sizes = Steady(("Score", 20), ("Meadow 1", 18), ("Title", 40));
        sizes.BeginFrame(resized: true);

        // "Score" is nearer 18 than 20 now, but 18 has none of its glyphs: it stays at 20, scaled.
        Assert.Equal(20, sizes.SizeFor(17, "Score", false));
        Assert.Equal(18, sizes.SizeFor(16, "Meadow 1", false));
        Assert.Equal(40, sizes.SizeFor(40, "Title", false)); // its size is made: no stand-in
        // A text the frame before did not have takes the nearest size there is, the larger on a tie.
        Assert.Equal(20, sizes.SizeFor(19, "New", false));
        sizes.EndFrame();
        Assert.Equal(3, sizes.StandInsLastFrame);
    }

    [Fact]
    public void After_the_first_frame_new_sizes_come_two_a_frame_until_every_text_has_its_own()
    {
        var sizes = Steady(("a", 20), ("b", 21), ("c", 22), ("d", 23), ("e", 24));
        sizes.BeginFrame(resized: true);
        foreach (var t in "abcde") sizes.SizeFor(10 + t, t.ToString(), false);
        sizes.EndFrame();

        var frames = 0;
        do
        {
            sizes.BeginFrame(resized: false);
            var own = "abcde".Count(t => sizes.SizeFor(10 + t, t.ToString(), false) == 10 + t);
            sizes.EndFrame();
            frames++;
            Assert.Equal(Math.Min(5, 2 * frames), own);
        } while (sizes.StandInsLastFrame > 0);
        Assert.Equal(3, frames);
    }

    [Fact]
    public void A_text_standing_in_keeps_the_size_it_was_last_drawn_at_through_the_rationed_frames()
    {
        var sizes = Steady(("a", 30), ("b", 31), ("c", 32), ("x", 40));
        sizes.BeginFrame(resized: true);
        sizes.SizeFor(50, "x", false);
        sizes.EndFrame();
        // Two other texts take the frame's two new sizes; "x" keeps 40 rather than jumping to the new 45.
        sizes.BeginFrame(resized: false);
        Assert.Equal(44, sizes.SizeFor(44, "a", false));
        Assert.Equal(45, sizes.SizeFor(45, "b", false));
        Assert.Equal(40, sizes.SizeFor(50, "x", false));
        sizes.EndFrame();
    }

    [Theory]
    [InlineData(true, false)] // a screenshot shows a finished frame
    [InlineData(false, true)] // the rationing is over
    public void Without_rationing_a_resize_still_gives_every_text_its_own_size(bool waitForEveryPicture, bool afterRationing)
    {
        var sizes = Steady(("Score", 20));
        sizes.BeginFrame(resized: true);
        sizes.EndFrame();
        if (afterRationing)
        {
            for (var i = 0; i < FontSizes.ResizeFrames; i++)
            {
                sizes.BeginFrame(resized: false);
                sizes.EndFrame();
            }
        }
        sizes.BeginFrame(resized: !afterRationing);
        Assert.False(sizes.Rationed(waitForEveryPicture));
        foreach (var size in new[] { 11, 12, 13 }) Assert.Equal(size, sizes.SizeFor(size, "Score", waitForEveryPicture));
    }
}
