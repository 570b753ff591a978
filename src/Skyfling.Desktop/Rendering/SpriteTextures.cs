using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Skyfling.Desktop.Rendering;

/// <summary>
/// Textures of named pictures, drawn at the bucketed pixel size they are shown at and kept while used.
/// The drawing runs on worker threads (see <see cref="PictureCache{TTexture}"/>); call <see cref="Prepare"/>
/// for every picture of a frame before drawing it, and <see cref="EndFrame"/> after.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    public const long DefaultBudgetBytes = 256L * 1024 * 1024;

    // Pictures with a stand-in are not waited for: a couple of workers draw them, so a resize's worth of them
    // does not crowd the render thread off the cores. Pictures a frame waits for use every worker there is.
    private static readonly TaskScheduler Unhurried =
        new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Math.Max(1, Environment.ProcessorCount / 4)).ConcurrentScheduler;

    private readonly PictureCache<Texture2D> _pictures;

    /// <param name="early">Pictures already being drawn, taken over instead of drawn again; null for none.</param>
    public SpriteTextures(GraphicsDevice device, long budgetBytes = DefaultBudgetBytes, EarlyPictures? early = null)
    {
        _pictures = new(budgetBytes,
            (key, urgent) => early?.Take(key) ?? Task.Factory.StartNew(() => ArtRasterizer.Rasterize(key.Name, key.Width, key.Height, out _),
                CancellationToken.None, TaskCreationOptions.None, urgent ? TaskScheduler.Default : Unhurried),
            key => new Texture2D(device, key.Width, key.Height, false, SurfaceFormat.Color),
            static (texture, key, pixels, firstRow, rows) =>
            {
                var start = firstRow * key.Width * 4;
                texture.SetData(0, new Rectangle(0, firstRow, key.Width, rows), pixels, start, rows * key.Width * 4);
            },
            static t => t.Dispose());
    }

    public int Count => _pictures.Count;

    /// <summary>Pictures drawn (rasterised) for the frame last ended.</summary>
    public int DrawnLastFrame => _pictures.MadeLastFrame;

    /// <summary>Sprites of the frame last ended that showed another size of their picture while theirs was made.</summary>
    public int StandInsLastFrame => _pictures.StandInsLastFrame;

    /// <summary>When set, every picture is shown at its own size, waiting for it if need be (screenshots).</summary>
    public bool WaitForEveryPicture
    {
        get => _pictures.WaitForEveryPicture;
        set => _pictures.WaitForEveryPicture = value;
    }

    /// <summary>When set for a frame, pictures that have a stand-in wait for a later frame to reach the device.</summary>
    public bool HoldReplacements
    {
        get => _pictures.HoldReplacements;
        set => _pictures.HoldReplacements = value;
    }

    /// <summary>True when a picture prepared for this frame is still being drawn with nothing to stand in for it.</summary>
    public bool Awaiting => _pictures.Awaiting;

    /// <summary>Starts drawing a picture this frame will show, so the frame's new pictures are drawn side by side.</summary>
    public void Prepare(string name, float widthPixels, float heightPixels) => _pictures.Prepare(PictureKey.For(name, widthPixels, heightPixels));

    /// <summary>The picture for a size on screen in pixels; the texture may be a little larger (its bucket), or another size of it for a few frames.</summary>
    public Texture2D Get(string name, float widthPixels, float heightPixels) => _pictures.Get(PictureKey.For(name, widthPixels, heightPixels));

    public void EndFrame() => _pictures.EndFrame();

    public void Dispose() => _pictures.Clear();
}
