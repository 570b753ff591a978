namespace Skyfling.Desktop.Rendering;

/// <summary>
/// The font sizes texts are drawn at. A size not drawn before has its glyphs made and sent to the device on first
/// use, which costs milliseconds a size. A new window size changes every text's size at once, so for
/// <see cref="ResizeFrames"/> frames after one, a frame makes at most <see cref="NewSizesPerFrame"/> new sizes (none in
/// the first frame at the new size, which already pays for the new back buffer) and shows the rest scaled, at the
/// size the text had the frame before (its glyphs are made) or else the nearest size there is, until their turn.
/// Otherwise a new size is made at once.
/// </summary>
public sealed class FontSizes
{
    /// <summary>New sizes made in one frame at most, shortly after a resize.</summary>
    public const int NewSizesPerFrame = 2;

    /// <summary>Frames after a change of window size in which new sizes are spread out.</summary>
    public const int ResizeFrames = 30;

    private readonly HashSet<int> _made = new();
    // The size each text was drawn at, this frame and the one before; the two tables take turns, so once they have
    // grown to a frame's texts they fill without allocating.
    private Dictionary<string, int> _drawnAt = new(StringComparer.Ordinal);
    private Dictionary<string, int> _drawnBefore = new(StringComparer.Ordinal);
    private int _newThisFrame;
    private int _framesSinceResize = ResizeFrames;
    private int _standIns;

    /// <summary>Texts of the frame last ended drawn scaled from another size while theirs waited its turn.</summary>
    public int StandInsLastFrame { get; private set; }

    /// <summary>True while new sizes wait their turn, so a text may be drawn at another size than it asks for.</summary>
    public bool Rationed(bool waitForEveryPicture) => _framesSinceResize < ResizeFrames && !waitForEveryPicture && _made.Count > 0;

    /// <summary>Starts a frame; <paramref name="resized"/> when it is the first at a new window size.</summary>
    public void BeginFrame(bool resized) =>
        _framesSinceResize = resized ? 0 : Math.Min(ResizeFrames, _framesSinceResize + 1);

    /// <summary>The size to draw <paramref name="text"/> wanted at <paramref name="wanted"/> pixels with this frame.</summary>
    /// <param name="waitForEveryPicture">A finished frame is asked for (a screenshot): every text at its own size.</param>
    public int SizeFor(int wanted, string text, bool waitForEveryPicture)
    {
        var size = Choose(wanted, text, waitForEveryPicture);
        _drawnAt[text] = size;
        return size;
    }

    /// <summary>Ends a frame.</summary>
    public void EndFrame()
    {
        _newThisFrame = 0;
        (_drawnBefore, _drawnAt) = (_drawnAt, _drawnBefore);
        _drawnAt.Clear();
        StandInsLastFrame = _standIns;
        _standIns = 0;
    }

    private int Choose(int wanted, string text, bool waitForEveryPicture)
    {
        if (_made.Contains(wanted)) return wanted;
        if (!Rationed(waitForEveryPicture) || (_framesSinceResize > 0 && _newThisFrame < NewSizesPerFrame))
        {
            _made.Add(wanted);
            _newThisFrame++;
            return wanted;
        }
        _standIns++;
        if (_drawnBefore.TryGetValue(text, out var before)) return before;
        var nearest = wanted;
        var gap = int.MaxValue;
        foreach (var s in _made)
        {
            var d = Math.Abs(s - wanted);
            if (d < gap || (d == gap && s > nearest)) (nearest, gap) = (s, d);
        }
        return nearest;
    }
}
