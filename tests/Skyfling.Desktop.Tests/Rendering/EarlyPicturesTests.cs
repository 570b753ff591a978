using Skyfling.Desktop.Rendering;
using Skyfling.Engine.Rendering;

namespace Skyfling.Desktop.Tests.Rendering;

public sealed class EarlyPicturesTests
{
    [Fact]
    public async Task A_first_frames_pictures_are_drawn_at_the_sizes_it_shows_them_and_handed_over_once()
    {
        // Half a height of 5 units in a 720-pixel window: 72 pixels a unit.
        var list = new DrawList { CameraHalfHeight = 5f };
        list.AddWorld(new DrawCommand { Kind = DrawKind.Sprite, Sprite = "sky_1", Size = new(2f, -1f) });
        list.AddScreen(new DrawCommand { Kind = DrawKind.Rect, Sprite = "sky_1", Size = new(200f, 100f), FillAmount = 1f });
        list.AddScreen(new DrawCommand { Kind = DrawKind.Rect, Sprite = "bar_1", Size = new(300f, 20f), FillAmount = 0f }); // an empty bar shows nothing
        list.AddScreen(new DrawCommand { Kind = DrawKind.Sprite, Sprite = "sky_1", Size = new(0.2f, 50f) }); // too thin to show
        list.AddScreen(new DrawCommand { Kind = DrawKind.Text, Text = "Play", Size = new(100f, 40f), FontSize = 20f });
        list.SortWorld();
        var early = new EarlyPictures();

        early.Start(list, 1280, 720);

        foreach (var key in new[] { PictureKey.For("sky_1", 144f, 72f), PictureKey.For("sky_1", 200f, 100f) })
        {
            var making = early.Take(key);
            Assert.NotNull(making);
            Assert.Equal(key.Bytes, (await making).Length);
            // The picture cache owns it once taken; asked again, it starts its own.
            Assert.Null(early.Take(key));
        }
        Assert.Null(early.Take(PictureKey.For("bar_1", 300f, 20f)));
        Assert.Null(early.Take(PictureKey.For("sky_1", 0.2f, 50f)));
    }
}
