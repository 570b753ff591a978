using System.Numerics;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.Tests.Rendering;

public class CameraAspectTests
{
    private const float Ortho = 5f;

    // A camera at (2, 1) and two small static boxes just inside the left and right ends of its 16:9 area.
    private static HeadlessHost Open(int w, int h)
    {
        var rt = new GameRuntime { ScreenWidth = w, ScreenHeight = h };
        rt.Scenes.Register("Test", s =>
        {
            var cam = s.CreateObject("Main Camera").AddComponent<Camera>();
            cam.orthographicSize = Ortho;
            cam.Transform.Position = new Vector3(2, 1, -10);
            foreach (var (name, x) in new[] { ("Left", 2 - Ortho * 16 / 9f + 0.25f), ("Right", 2 + Ortho * 16 / 9f - 0.25f) })
            {
                var box = s.CreateObject(name);
                box.Transform.Position = new Vector3(x, 1, 0);
                box.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
                box.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.4f);
            }
        });
        Assert.True(rt.OpenScene("Test"));
        var host = new HeadlessHost(rt);
        host.Step();
        return host;
    }

    [Theory]
    // 16:9 and wider: the height is 2 × ortho, the width follows the window.
    [InlineData(1280, 720, 5f, 8.8889f)]
    [InlineData(1280, 400, 5f, 16f)]
    // Narrower: the width stays 2 × ortho × 16/9 and the height grows.
    [InlineData(960, 720, 6.6667f, 8.8889f)]
    [InlineData(800, 700, 7.7778f, 8.8889f)]
    [InlineData(720, 1280, 15.8025f, 8.8889f)]
    public void The_view_keeps_at_least_the_16_by_9_area_of_its_size(int w, int h, float halfHeight, float halfWidth)
    {
        var host = Open(w, h);
        var cam = host.Runtime.Scene.MainCamera!;

        Assert.Equal(Ortho, cam.orthographicSize); // the data value is left alone
        Assert.Equal(halfHeight, cam.HalfHeight, 3);
        Assert.Equal(halfWidth, cam.HalfWidth, 3);
        Assert.Equal(cam.HalfHeight, host.Draw.CameraHalfHeight);

        // The window's corners are the visible area's corners.
        Assert.Equal(new Vector2(2 - halfWidth, 1 - halfHeight), cam.ScreenToWorldPoint(Vector2.Zero), new Vector2Comparer(1e-3f));
        Assert.Equal(new Vector2(2 + halfWidth, 1 + halfHeight), cam.ScreenToWorldPoint(new Vector2(w, h)), new Vector2Comparer(1e-3f));
        var back = cam.WorldToScreenPoint(new Vector3(2 + halfWidth, 1 - halfHeight, 0));
        Assert.Equal(w, back.X, 2);
        Assert.Equal(0, back.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 700)]
    [InlineData(1280, 400)]
    public void A_press_near_either_end_of_the_16_by_9_area_hits_the_box_there(int w, int h)
    {
        var host = Open(w, h);
        // Where the boxes are on the screen, worked out from the rule rather than through the camera.
        var halfWidth = (float)w / h >= 16f / 9f ? Ortho * w / h : Ortho * 16 / 9f;
        var pixelsPerUnit = w / (2 * halfWidth);
        foreach (var (name, dx) in new[] { ("Left", -Ortho * 16 / 9f + 0.25f), ("Right", Ortho * 16 / 9f - 0.25f) })
        {
            var screen = new Vector2(w / 2f + dx * pixelsPerUnit, h / 2f);
            Assert.InRange(screen.X, 0, w);
            host.PointerDown(screen);
            host.Step();
            Assert.Equal(name, host.Runtime.PressedCollider?.GameObject.Name);
            host.PointerUp();
            host.Step();
        }
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
