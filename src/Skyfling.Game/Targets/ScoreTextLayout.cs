using System.Numerics;
using Skyfling.Engine.Animation;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Targets;

/// <summary>
/// Keeps the floating score numbers readable when many come at once (a blast, a collapse): each new one
/// goes to the nearest free place above the target it came from, clear of the numbers already showing
/// and of the pigs, and of the bricks where there is room. Numbers of one burst start rising a moment
/// apart. Every number rises at the same pace, so two that start apart stay apart; the stagger is kept
/// short enough that the gap between them swallows it.
/// <para>
/// Numbers are drawn at a fixed pixel size whatever the zoom, so their size in the world comes from the
/// camera. Their width is judged from the font size: <see cref="glyphWidth"/> of it per character, a
/// little wider than the digits of the usual sans-serif faces.
/// </para>
/// </summary>
public sealed class ScoreTextLayout : Component
{
    /// <summary>Free space kept around each number, in pixels.</summary>
    public float gapPixels = 6;
    public float glyphWidth = 0.64f;
    public float lineHeight = 1.2f;
    /// <summary>How far a number rises over its life (the template's own animation), in world units.</summary>
    public float rise = 1.6f;
    /// <summary>Seconds between the rises of the numbers of one burst, and the most any one waits.</summary>
    public float stagger = 0.05f;
    public float maxStagger = 0.2f;
    /// <summary>Numbers that come within this many seconds of the last belong to the same burst.</summary>
    public float burstSeconds = 0.3f;

    private const int Columns = 4;  // each side of the target, in half-number steps
    private const int Rows = 10;    // upwards, in half-number steps

    private readonly List<Shown> _shown = new();
    private readonly List<(Vector2 Min, Vector2 Max, bool Pig)> _targets = new();
    private readonly List<GameObject> _tagged = new();
    private readonly float[] _cost = new float[(2 * Columns + 1) * (Rows + 1)];
    // The orders of places for the last few steps, the one used longest ago first to go: numbers of three and
    // four digits take turns in a collapse, and each length has its own step.
    private const int KeptOrders = 4;
    private readonly int[][] _orders = Enumerable.Range(0, KeptOrders).Select(_ => new int[(2 * Columns + 1) * (Rows + 1)]).ToArray();
    private readonly Vector2[] _orderedFor = new Vector2[KeptOrders];
    private readonly int[] _orderUsed = new int[KeptOrders]; // 0: never worked out
    private int _orderUses;

    /// <summary>Every number sorts its places afresh, without the kept orders (tests compare the two).</summary>
    internal bool SortEveryTime;
    private GameObject? _owner;
    private float _lastPlaced = float.NegativeInfinity;
    private int _inBurst;

    private struct Shown
    {
        public GameObject Root;
        public Text Label;
        public Animator? Rise;
        public float RiseSpeed;
        public float Wait;
    }


    /// <summary>Numbers placed and still showing.</summary>
    public int Count
    {
        get
        {
            Forget();
            return _shown.Count;
        }
    }

    /// <summary>Moves a fresh number (already at its owner's position) to a free place above <paramref name="owner"/>.</summary>
    public void Place(GameObject text, GameObject? owner)
    {
        if (text.GetComponentInChildren<Text>(includeInactive: true) is not { } label) return;
        // A reused number replaces its own earlier entry.
        for (var i = _shown.Count - 1; i >= 0; i--)
            if (Gone(_shown[i]) || _shown[i].Root == text) _shown.RemoveAt(i);
        var ppu = PixelsPerUnit();
        var gap = gapPixels / ppu;
        var size = SizeOf(label, ppu);

        var from = new Vector2(text.Transform.Position.X, text.Transform.Position.Y);
        var top = from.Y;
        if (owner.Exists() && DrawnBounds.TryGet(owner!.GetComponent<SpriteRenderer>(), out var omin, out var omax))
        {
            from.X = (omin.X + omax.X) * 0.5f;
            top = omax.Y;
        }
        var baseCentre = new Vector2(from.X, top + gap + size.Y * 0.5f);

        _owner = owner;
        _targets.Clear();
        // The scene keeps its pigs and bricks by tag, so a burst of numbers does not walk the whole tree for
        // each; which comes first makes no difference to a place's rank.
        _tagged.Clear();
        Runtime.Scene.CollectWithTag("Pig", _tagged);
        Runtime.Scene.CollectWithTag("Brick", _tagged);
        for (var i = 0; i < _tagged.Count; i++) CollectTarget(_tagged[i]);
        _tagged.Clear();
        _owner = null;

        var step = new Vector2((size.X + gap) * 0.5f, (size.Y + gap) * 0.5f);
        const int n = (2 * Columns + 1) * (Rows + 1);
        // The places to try, nearest first, depend on the step alone: numbers of one length in a burst share it,
        // so the orders worked out for the last few steps are taken again (the same sort of the same costs, the
        // same order).
        var slot = OrderFor(step, out var known);
        var order = _orders[slot];
        if (!known || SortEveryTime)
        {
            var k = 0;
            for (var row = 0; row <= Rows; row++)
            for (var col = -Columns; col <= Columns; col++)
            {
                // Sideways costs a little more than up: numbers should rise off their target.
                var dx = col * step.X * 1.3f;
                var dy = row * step.Y;
                _cost[k] = dx * dx + dy * dy;
                order[k] = (row << 8) | (col + Columns);
                k++;
            }
            Array.Sort(_cost, order);
        }

        var best = baseCentre;
        var bestRank = int.MaxValue;
        for (var i = 0; i < n && bestRank > 0; i++)
        {
            var row = order[i] >> 8;
            var col = (order[i] & 0xFF) - Columns;
            var centre = baseCentre + new Vector2(col * step.X, row * step.Y);
            var min = centre - size * 0.5f;
            var max = centre + size * 0.5f;
            var rank = Rank(min, max, gap, ppu);
            if (rank < bestRank)
            {
                bestRank = rank;
                best = centre;
            }
        }
        text.Transform.Position = new Vector3(best, text.Transform.Position.Z);

        var now = Clock.Time;
        _inBurst = now - _lastPlaced <= burstSeconds ? _inBurst + 1 : 0;
        _lastPlaced = now;
        var wait = Math.Min(_inBurst * stagger, maxStagger);
        var rise = label.GameObject.GetComponent<Animator>();
        var riseSpeed = rise?.speed ?? 1;
        if (wait > 0 && rise is not null) rise.speed = 0;
        _shown.Add(new Shown { Root = text, Label = label, Rise = rise, RiseSpeed = riseSpeed, Wait = wait });
        UpdateIdle = false;
    }

    // The kept order for this step, or the slot to work it out in (the one used longest ago).
    private int OrderFor(Vector2 step, out bool known)
    {
        var oldest = 0;
        for (var i = 0; i < KeptOrders; i++)
        {
            if (_orderUsed[i] != 0 && BitConverter.SingleToUInt32Bits(step.X) == BitConverter.SingleToUInt32Bits(_orderedFor[i].X)
                && BitConverter.SingleToUInt32Bits(step.Y) == BitConverter.SingleToUInt32Bits(_orderedFor[i].Y))
            {
                _orderUsed[i] = ++_orderUses;
                known = true;
                return i;
            }
            if (_orderUsed[i] < _orderUsed[oldest]) oldest = i;
        }
        _orderedFor[oldest] = step;
        _orderUsed[oldest] = ++_orderUses;
        known = false;
        return oldest;
    }

    public override void Start()
    {
        // Room for every pig and brick of the level (hidden theme layouts included) and a burst of numbers, so
        // the first numbers of a collapse grow no list mid-throw.
        var scene = Runtime.Scene;
        var targets = scene.CountWithTag("Pig") + scene.CountWithTag("Brick");
        _tagged.EnsureCapacity(targets);
        _targets.EnsureCapacity(targets);
        _shown.EnsureCapacity(2 * ScoreText.Ahead);
    }

    public override void Update()
    {
        // No number showing: nothing to do until the next one is placed.
        if (_shown.Count == 0)
        {
            UpdateIdle = true;
            return;
        }
        var dt = Clock.DeltaTime;
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var s = _shown[i];
            if (Gone(s)) { _shown.RemoveAt(i); continue; }
            if (s.Wait <= 0) continue;
            s.Wait -= dt;
            if (s.Wait <= 0 && s.Rise is not null) s.Rise.speed = s.RiseSpeed;
            _shown[i] = s;
        }
    }

    // 0: clear of everything; 1: only over bricks; 2: over a pig; 3: over another number.
    private int Rank(Vector2 min, Vector2 max, float gap, float ppu)
    {
        var rank = 0;
        foreach (var s in _shown)
        {
            var c = s.Label.Transform.Position;
            var half = SizeOf(s.Label, ppu) * 0.5f + new Vector2(gap);
            if (Overlaps(min, max, new Vector2(c.X, c.Y) - half, new Vector2(c.X, c.Y) + half)) return 3;
        }
        // A target must stay uncovered all the way up.
        var swept = max + new Vector2(0, rise);
        foreach (var (tmin, tmax, pig) in _targets)
        {
            if (!Overlaps(min, swept, tmin, tmax)) continue;
            if (pig) rank = 2;
            else rank = Math.Max(rank, 1);
        }
        return rank;
    }

    // Only what is shown can be in the way: the scene hands over only objects active in the tree.
    private void CollectTarget(GameObject obj)
    {
        if (obj == _owner) return;
        var pig = obj.Tag == "Pig";
        if (!pig && obj.Tag != "Brick") return;
        // What is dying or breaking this very frame is no longer in the way.
        if (obj.GetComponent<Pig>() is { IsDead: true } || obj.GetComponent<Breakable>() is { IsBroken: true }) return;
        if (obj.GetComponent<SpriteRenderer>() is not { isVisible: true } sr) return;
        if (DrawnBounds.TryGet(sr, out var min, out var max)) _targets.Add((min, max, pig));
    }

    private Vector2 SizeOf(Text label, float ppu)
    {
        var px = label.fontSize * MathF.Abs(label.Transform.LossyScale.Y);
        var chars = Math.Max(1, label.text.Length);
        return new Vector2(glyphWidth * px * chars, lineHeight * px) / ppu;
    }

    private float PixelsPerUnit()
    {
        var height = Runtime.ScreenHeight > 0 ? Runtime.ScreenHeight : 720;
        var half = Runtime.Scene.MainCamera?.HalfHeight ?? 5f;
        return half > 0 ? height / (2 * half) : 1;
    }

    private void Forget() => _shown.RemoveAll(static s => Gone(s));

    // A number put away for reuse is hidden, not removed.
    private static bool Gone(Shown s) => !s.Root.Exists() || !s.Root.ActiveSelf;

    private static bool Overlaps(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
}
