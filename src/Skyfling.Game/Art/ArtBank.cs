using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// Every picture of the game, drawn by our own code at whatever pixel size it is shown at. Drawings are
/// vector shapes stretched to the requested size, so a sprite is as sharp in a large window as in a
/// small one. The background is left untouched (transparent on a fresh bitmap).
/// </summary>
public static class ArtBank
{
    private static readonly Dictionary<string, ArtPiece> Pieces = Collect();

    /// <summary>Every picture name, in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = Pieces.Keys.ToArray();

    public static bool Has(string name) => name is not null && Pieces.ContainsKey(name);

    /// <summary>
    /// Draws the named picture filling a canvas of width × height pixels (transparent background).
    /// Returns false, drawing nothing, for an unknown name or an empty size.
    /// </summary>
    public static bool Draw(string name, SKCanvas canvas, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (!TryGet(name, out var piece) || width <= 0 || height <= 0) return false;
        var saved = canvas.Save();
        try
        {
            // Clipped to its own rectangle: strokes and wrapped shapes must not spill onto a neighbour
            // when pictures are packed side by side into one texture.
            canvas.ClipRect(new SKRect(0, 0, width, height), antialias: true);
            canvas.Scale(width / piece.Box.Width, height / piece.Box.Height);
            piece.Paint(canvas);
        }
        finally
        {
            canvas.RestoreToCount(saved);
        }
        return true;
    }

    internal static bool TryGet(string name, out ArtPiece piece)
    {
        if (name is null)
        {
            piece = null!;
            return false;
        }
        return Pieces.TryGetValue(name, out piece!);
    }

    private static Dictionary<string, ArtPiece> Collect()
    {
        var all = new Dictionary<string, ArtPiece>(StringComparer.Ordinal);
        IEnumerable<ArtPiece>[] groups =
        [
            BirdArt.Pieces(), PigArt.Pieces(), BrickArt.Pieces(), SlingshotArt.Pieces(), SkyArt.Pieces(),
            SceneryArt.Pieces(), GroundArt.Pieces(), EffectArt.Pieces(), PropArt.Pieces(), UiArt.Pieces(), IconArt.Pieces(),
            PowerArt.Pieces(), RopeArt.Pieces(), MovingSceneryArt.Pieces(), DebrisArt.Pieces(),
            EnemyArt.Pieces(), LauncherArt.Pieces(),
        ];
        foreach (var piece in groups.SelectMany(g => g))
            if (!all.TryAdd(piece.Name, piece))
                throw new InvalidOperationException($"Art name '{piece.Name}' is drawn twice.");
        return all;
    }
}
