/*
 * Throws the same bird twice, once calm and once with a blast's tremble running, and compares what
 * each run recorded. Throw opens a fresh level per run and samples the camera, a fixed screen
 * point and the drawn picture while the bird is held, then reads the velocity after release. The
 * test needs both runs to take identical steps, since it compares them exactly.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Storage;
using Skyfling.Game.Core;
using Skyfling.Game.Targets;
using Skyfling.Verify;

namespace Skyfling.Game.Tests.Levels;

public class ShakeAimTests
{
    private sealed record Seen(Vector2 BirdVelocity, Vector3 PointerWorld, Vector3 Camera, bool PictureMoved);

    // Presses on the bird, starts a blast's tremble if asked, drags and lets go, and notes what the aim saw.
    private static Seen Throw(bool shake)
    {
        var player = LevelFixture.Open(new MemoryKeyValueStore(), LevelFixture.PigOutOfReach());
        var host = player.Host;
        var world = Vector3.Zero;
        var camera = Vector3.Zero;
        var moved = false;
        player.Release(new Skyfling.Verify.Throw(15, 12), afterPress: () =>
        {
            // The blast comes after the press, so the tremble runs while the pull is still being
            // aimed.
            if (shake) player.Runtime.Scene.Find<CollapseShake>()!.Blast();
            for (var i = 0; i < 4; i++)
            {
                host.Step();
                var cam = player.Runtime.Scene.MainCamera!;
                camera = cam.Transform.Position;
                world = cam.ScreenToWorldPoint(new Vector3(400, 300, 0));
                // One differing frame out of the four is enough, as the tremble may pass through
                // zero on another.
                moved |= host.Draw.CameraPosition != new Vector2(camera.X, camera.Y);
            }
        });
        var bird = player.Runtime.Scene.Find<GameManager>()!.Birds[0]!;
        return new Seen(bird.GetComponent<Rigidbody2D>()!.velocity, world, camera, moved);
    }

    [Fact]
    public void A_shake_moves_the_picture_but_never_the_camera_the_pointer_or_the_pull()
    {
        var calm = Throw(shake: false);
        var shaken = Throw(shake: true);

        Assert.False(calm.PictureMoved);
        Assert.True(shaken.PictureMoved, "the picture trembles while the bird is pulled");
        Assert.Equal(calm.Camera, shaken.Camera);
        Assert.Equal(calm.PointerWorld, shaken.PointerWorld);
        Assert.True(calm.BirdVelocity.Length() > 5, "the bird was thrown");
        Assert.Equal(calm.BirdVelocity, shaken.BirdVelocity);
    }
}
