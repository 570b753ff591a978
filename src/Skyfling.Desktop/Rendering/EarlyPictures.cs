using System.Collections.Concurrent;
using Skyfling.Engine.Rendering;

namespace Skyfling.Desktop.Rendering;

/// <summary>
/// Pictures of a game's first frame, started from its list before the window has a graphics device: they are drawn
/// on workers while the device is made, and the picture cache takes each over instead of starting it again.
/// </summary>
public sealed class EarlyPictures
{
    private readonly ConcurrentDictionary<PictureKey, Task<byte[]>> _started = new();

    /// <summary>Starts every picture <paramref name="list"/> shows in a window of the given size.</summary>
    public void Start(DrawList list, int width, int height)
    {
        Start(list.World, ScreenSpace.ForCamera(list.CameraPosition, list.CameraHalfHeight, width, height));
        Start(list.Screen, ScreenSpace.ForWindow(height));
    }

    /// <summary>The drawing of <paramref name="key"/> started here, once; null when none was.</summary>
    public Task<byte[]>? Take(PictureKey key) => _started.TryRemove(key, out var making) ? making : null;

    private void Start(IReadOnlyList<DrawCommand> commands, ScreenSpace space)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            if (!DrawListRenderer.PictureSize(commands[i], space, out var w, out var h)) continue;
            var key = PictureKey.For(commands[i].Sprite!, w, h);
            if (!_started.ContainsKey(key)) _started[key] = Task.Run(() => ArtRasterizer.Rasterize(key.Name, key.Width, key.Height, out _));
        }
    }
}
