using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Core;

/// <summary>
/// How hard the throw will be, shown while a bird is pulled: a gauge from the bird towards the pointer
/// whose filled part grows with the throw and warms from yellow to red, ending at a bar that marks where
/// the throw stops growing; at that point the gauge turns full red and the bar lights up. The bands warm
/// with it. It shows the strength only, never the path, and stays behind the bird, clear of it.
/// </summary>
public sealed class PullStrength : Component
{
    /// <summary>The strongest throw the slingshot gives: twice its cap on the pointer's distance from the bird.</summary>
    public const float FullThrow = 2 * SlingShot.ForceCap;

    public LineRenderer? track;
    public LineRenderer? fill;
    public LineRenderer? stop;
    /// <summary>World units of the whole gauge, from its start to the bar.</summary>
    public float length = 6f;
    /// <summary>From the bird's centre to where the gauge starts: clear of the drawn bird.</summary>
    public float gap = 1.5f;
    /// <summary>Half the length of the end bar, across the gauge.</summary>
    public float stopHalf = 0.9f;
    public Color weak = new(0.98f, 0.86f, 0.25f);
    public Color strong = new(0.95f, 0.42f, 0.12f);
    public Color full = new(0.9f, 0.1f, 0.12f);
    public Color stopColor = new(1f, 1f, 1f, 0.55f);
    public Color stopFullColor = Color.White;
    /// <summary>What the bands warm towards at full strength.</summary>
    public Color bandWarm = new(0.85f, 0.27f, 0.1f);

    // Asked for every frame.
    private KeptFind<SlingShot> _sling;
    private Color _band1;
    private Color _band2;
    private bool _bandsKept;

    /// <summary>The strength of the throw a release would give now: the length of the impulse; 0 when it would slide back.</summary>
    public float Strength { get; private set; }

    /// <summary><see cref="Strength"/> as a share of the strongest throw, 0 to 1.</summary>
    public float Fraction => Math.Clamp(Strength / FullThrow, 0f, 1f);

    /// <summary>The pointer is at or past the cap: pulling further makes the throw no stronger.</summary>
    public bool Full { get; private set; }

    /// <summary>The gauge is on screen this frame.</summary>
    public bool Shown { get; private set; }

    public override void Start() => Hide(Runtime.Scene.Find<SlingShot>());

    public override void Update()
    {
        var sling = _sling.In(Runtime.Scene);
        if (sling is not { Enabled: true, slingshotState: SlingshotState.UserPulling } || !sling.BirdToThrow.Exists() ||
            !PullPointer.Held(this) || !PullPointer.World(this, out var pointer))
        {
            Hide(sling);
            return;
        }

        var at = sling.BirdToThrow!.Transform.Position;
        var bird = new Vector2(at.X, at.Y);
        var middle = new Vector2(sling.SlingshotMiddleVector.X, sling.SlingshotMiddleVector.Y);
        var toPointer = pointer - bird;
        var reach = toPointer.Length();
        // A release this close to the fork lets the bird slide back: no throw at all.
        var throws = Vector3.Distance(sling.SlingshotMiddleVector, at) > SlingShot.ThrowThreshold;
        Strength = throws ? sling.speed.Length() : 0f;
        Full = throws && reach >= SlingShot.ForceCap;
        Shown = true;

        // Along the pull, behind the bird; with the pointer on the bird, straight out from the fork.
        var outward = bird - middle;
        var along = reach > 1e-3f ? toPointer / reach : outward.Length() > 1e-3f ? Vector2.Normalize(outward) : -Vector2.UnitX;
        var start = bird + along * gap;
        var end = start + along * length;
        var share = Fraction;
        Place(track, start, end, Full ? full.WithAlpha(0.35f) : new Color(0f, 0f, 0f, 0.3f));
        var warm = Full ? full : share < 0.5f ? Color.Lerp(weak, strong, share * 2f) : Color.Lerp(strong, full, (share - 0.5f) * 2f);
        Place(fill, start, start + along * (length * share), warm);
        if (fill is not null)
        {
            fill.startWidth = 0.45f;
            fill.endWidth = 0.45f + 0.45f * share;
        }
        var across = new Vector2(-along.Y, along.X) * stopHalf * (Full ? 1.3f : 1f);
        Place(stop, end - across, end + across, Full ? stopFullColor : stopColor);
        if (stop is not null) stop.widthMultiplier = Full ? 1.8f : 1f;
        WarmBands(sling, share);
    }

    private static void Place(LineRenderer? line, Vector2 from, Vector2 to, Color color)
    {
        if (line is null) return;
        line.SetPosition(0, new Vector3(from, 0));
        line.SetPosition(1, new Vector3(to, 0));
        line.color = color;
        line.Enabled = true;
    }

    private void WarmBands(SlingShot sling, float share)
    {
        if (!_bandsKept) KeepBands(sling);
        if (sling.SlingshotLineRenderer1 is { } b1) b1.color = Color.Lerp(_band1, bandWarm, share);
        if (sling.SlingshotLineRenderer2 is { } b2) b2.color = Color.Lerp(_band2, bandWarm, share);
    }

    private void KeepBands(SlingShot sling)
    {
        _band1 = sling.SlingshotLineRenderer1?.color ?? Color.Black;
        _band2 = sling.SlingshotLineRenderer2?.color ?? Color.Black;
        _bandsKept = true;
    }

    private void Hide(SlingShot? sling)
    {
        Strength = 0;
        Full = false;
        Shown = false;
        if (track is not null) track.Enabled = false;
        if (fill is not null) fill.Enabled = false;
        if (stop is not null) stop.Enabled = false;
        if (sling is null) return;
        if (!_bandsKept) KeepBands(sling);
        if (sling.SlingshotLineRenderer1 is { } b1) b1.color = _band1;
        if (sling.SlingshotLineRenderer2 is { } b2) b2.color = _band2;
    }
}
