using Microsoft.Xna.Framework.Graphics;

namespace Skyfling.Desktop.Rendering;

/// <summary>
/// Textures of named pictures, drawn at the bucketed pixel size they are shown at and kept while used.
/// Call <see cref="EndFrame"/> after a frame is drawn to evict beyond the memory budget.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    public const long DefaultBudgetBytes = 256L * 1024 * 1024;

    private readonly GraphicsDevice _device;
    private readonly LruCache<(string Name, int Width, int Height), Texture2D> _cache;

    public SpriteTextures(GraphicsDevice device, long budgetBytes = DefaultBudgetBytes)
    {
        _device = device;
        _cache = new(budgetBytes, static t => t.Dispose());
    }

    public int Count => _cache.Count;

    /// <summary>Pictures drawn (rasterised) for the frame last ended.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Sprites of the frame last ended that showed another size of their picture while theirs was made.</summary>
    public int StandInsLastFrame { get; private set; }

    private int _drawn;
    private int _standIns;

    /// <summary>The picture for a size on screen in pixels; the texture may be a little larger (its bucket).</summary>
    public Texture2D Get(string name, float widthPixels, float heightPixels)
    {
        var key = (name, SizeBuckets.Round(widthPixels), SizeBuckets.Round(heightPixels));
        if (_cache.TryGet(key, out var texture)) return texture;

        var pixels = ArtRasterizer.Rasterize(name, key.Item2, key.Item3, out _);
        texture = new Texture2D(_device, key.Item2, key.Item3, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        _drawn++;
        _cache.Add(key, texture, pixels.Length);
        return texture;
    }

    public void EndFrame()
    {
        _cache.Trim();
        DrawnLastFrame = _drawn;
        StandInsLastFrame = _standIns;
        _drawn = _standIns = 0;
    }

    public void Dispose() => _cache.Clear();
}
