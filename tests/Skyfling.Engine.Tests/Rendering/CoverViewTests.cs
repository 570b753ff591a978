using System.Numerics;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.Tests.Rendering;

public class CoverViewTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 400)] // wide: the width decides
    [InlineData(800, 700)]  // narrow: the grown height decides
    [InlineData(960, 720)]
    public void A_backdrop_under_the_camera_covers_the_whole_view_and_keeps_its_shape(int w, int h)
    {
        var rt = new GameRuntime { ScreenWidth = w, ScreenHeight = h };
        rt.Scenes.Register("Test", s =>
        {
            var cam = s.CreateObject("Main Camera").AddComponent<Camera>();
            cam.orthographicSize = 25;
            cam.Transform.Position = new Vector3(-10, 0, -10);
            var sky = s.CreateObject("Sky", cam.GameObject);
            sky.AddComponent<SpriteRenderer>().sprite = new Sprite("sky", new Vector2(24, 13.5f));
            sky.AddComponent<CoverView>();
        });
        Assert.True(rt.OpenScene("Test"));
        new HeadlessHost(rt).Step();

        var cam = rt.Scene.MainCamera!;
        var sky = Assert.Single(rt.DrawList.World, c => c.Sprite == "sky");
        Assert.True(sky.Size.X >= 2 * cam.HalfWidth - 1e-3f, $"width {sky.Size.X} < view {2 * cam.HalfWidth}");
        Assert.True(sky.Size.Y >= 2 * cam.HalfHeight - 1e-3f, $"height {sky.Size.Y} < view {2 * cam.HalfHeight}");
        Assert.True(MathF.Abs(sky.Size.X - 2 * cam.HalfWidth) < 1e-3f || MathF.Abs(sky.Size.Y - 2 * cam.HalfHeight) < 1e-3f,
            "the picture is scaled just enough to cover, not more");
        Assert.Equal(24 / 13.5f, sky.Size.X / sky.Size.Y, 3);
        Assert.Equal(new Vector2(-10, 0), sky.Position);
    }
}
