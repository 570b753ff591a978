/*
 * Checks that a CoverView backdrop parented to the camera is scaled to fill the view, without
 * distortion and no further than needed. Each test opens a scene in a GameRuntime, steps a
 * HeadlessHost so that the draw list is filled, and hands over to AssertCovers, which compares the
 * drawn sprite with the current main camera. The second test changes one input after the first fit
 * and allows a single frame for the new one.
 */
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
            // The picture is 16:9, so at 1280 by 720 both sides fit exactly. At 1280 by 400 the
            // view is 160 by 50, and the scale of 160 / 24 draws the picture 90 high. At 800 by
            // 700 the view's height grows to about 77.8 and sets the scale instead.
            sky.AddComponent<SpriteRenderer>().sprite = new Sprite("sky", new Vector2(24, 13.5f));
            sky.AddComponent<CoverView>();
        });
        Assert.True(rt.OpenScene("Test"));
        new HeadlessHost(rt).Step();

        AssertCovers(rt);
        // The camera stands at x -10, so this shows the backdrop centred on the camera and not on
        // the world origin.
        Assert.Equal(new Vector2(-10, 0), Assert.Single(rt.DrawList.World, c => c.Sprite == "sky").Position);
    }

    // Whatever the backdrop is fitted from may change while the level runs; the next frame fits it again.
    [Theory]
    [InlineData("window")]
    [InlineData("wider window")]
    [InlineData("zoom")]
    [InlineData("camera scale")]
    [InlineData("picture")]
    [InlineData("own scale")]
    [InlineData("other camera")]
    public void The_backdrop_is_fitted_again_when_what_it_covers_changes(string change)
    {
        var rt = new GameRuntime { ScreenWidth = 1280, ScreenHeight = 720 };
        rt.Scenes.Register("Test", s =>
        {
            var cam = s.CreateObject("Main Camera").AddComponent<Camera>();
            cam.orthographicSize = 25;
            var sky = s.CreateObject("Sky", cam.GameObject);
            sky.AddComponent<SpriteRenderer>().sprite = new Sprite("sky", new Vector2(24, 13.5f));
            sky.AddComponent<CoverView>();
        });
        Assert.True(rt.OpenScene("Test"));
        var host = new HeadlessHost(rt);
        host.Step();
        // A second frame with nothing changed, so the change below meets a backdrop that has
        // already been fitted.
        host.Step();
        var cam = rt.Scene.MainCamera!;
        var sky = rt.Scene.Find("Sky")!;
        var before = Assert.Single(rt.DrawList.World, c => c.Sprite == "sky").Size;
        switch (change)
        {
            case "window": rt.ScreenWidth = 800; rt.ScreenHeight = 700; break;
            case "wider window": rt.ScreenWidth = 1920; break; // as high as before, only wider
            case "zoom": cam.orthographicSize = 40; break;
            case "camera scale": cam.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "picture": sky.GetComponent<SpriteRenderer>()!.sprite = new Sprite("sky", new Vector2(10, 20)); break;
            case "own scale": sky.Transform.LocalScale = Vector3.One; break;
            default:
                // With the first camera off, MainCamera has to resolve to the new one, whose view
                // is 20 high. The backdrop moves under it and must shrink to suit.
                cam.GameObject.SetActive(false);
                var other = rt.Scene.CreateObject("Other Camera").AddComponent<Camera>();
                other.orthographicSize = 10;
                sky.SetParent(other.GameObject);
                break;
        }
        host.Step();
        AssertCovers(rt);
        // A scale here or above is undone by the fit, so the picture comes out as large as before.
        if (change is not ("own scale" or "camera scale"))
            Assert.NotEqual(before, Assert.Single(rt.DrawList.World, c => c.Sprite == "sky").Size);
    }

    private static void AssertCovers(GameRuntime rt)
    {
        // Camera and sprite are looked up afresh, because a case may have replaced either since
        // the scene opened.
        var cam = rt.Scene.MainCamera!;
        var sky = Assert.Single(rt.DrawList.World, c => c.Sprite == "sky");
        var picture = rt.Scene.Find("Sky")!.GetComponent<SpriteRenderer>()!.sprite!;
        Assert.True(sky.Size.X >= 2 * cam.HalfWidth - 1e-3f, $"width {sky.Size.X} < view {2 * cam.HalfWidth}");
        Assert.True(sky.Size.Y >= 2 * cam.HalfHeight - 1e-3f, $"height {sky.Size.Y} < view {2 * cam.HalfHeight}");
        // One side must match the view within the tolerance while the other may overshoot, as with
        // 90 against 50 in the wide window. Together with the two checks above, this pins the
        // scale to the smallest that covers.
        Assert.True(MathF.Abs(sky.Size.X - 2 * cam.HalfWidth) < 1e-3f || MathF.Abs(sky.Size.Y - 2 * cam.HalfHeight) < 1e-3f,
            "the picture is scaled just enough to cover, not more");
        Assert.Equal(picture.Size.X / picture.Size.Y, sky.Size.X / sky.Size.Y, 3);
    }
}
