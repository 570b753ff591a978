using System.Numerics;
using Skyfling.Engine.Animation;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Menus;

namespace Skyfling.Game.Targets;

/// <summary>
/// The level's share of hit feedback: a fixed set of debris pieces that hits and breaks throw about, and
/// a few voices for the knocks of hits. Both are made once when the level starts and reused, so a
/// collapse shows at most <see cref="pieces"/> bits and sounds at most <see cref="voices"/> knocks at once,
/// however much breaks, and a frame of flying bits allocates nothing.
/// </summary>
public sealed class HitEffects : Component
{
    /// <summary>Debris pieces in the pool; when all fly, the one nearest its end is taken.</summary>
    public int pieces = 48;
    /// <summary>Knocks that may sound at once; a louder knock takes the place of the quietest.</summary>
    public int voices = 6;
    /// <summary>Contacts slower than this (units per second) make no knock and throw no chips.</summary>
    public float quietSpeed = 1.5f;
    /// <summary>From this speed on a knock sounds at full volume.</summary>
    public float loudSpeed = 20f;
    /// <summary>Volume of a knock at <see cref="quietSpeed"/>.</summary>
    public float softest = 0.15f;
    /// <summary>Pull on flying debris, units per second squared.</summary>
    public float gravity = 22f;
    public string sortingLayerName = "Forground";
    public int sortingOrder = 2;

    private Piece[] _pieces = [];
    // Whether a piece may still be in flight: set by a throw, cleared by a step that finds none.
    private bool _anyFlying;
    // Trail dots put away, by the template they were made from: the next bird's trail takes them again.
    // Reused copies by the template they were made from: those put away, and how many were ever made.
    private readonly List<Copies> _copies = new();

    private sealed class Copies(Template template)
    {
        public readonly Template Template = template;
        public readonly Stack<GameObject> Spare = new();
        public int Made;
    }
    private AudioSource[] _voices = [];
    // A fixed seed: the same throw throws the same bits, which keeps screenshots and tests steady.
    private readonly Random _random = new(20240611);

    private struct Piece
    {
        public SpriteRenderer Renderer;
        public Vector2 Position, Velocity;
        public float Rotation, Spin, Age, Life;
    }

    /// <summary>Pieces in flight now.</summary>
    public int Flying
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _pieces.Length; i++) if (_pieces[i].Age < _pieces[i].Life) n++;
            return n;
        }
    }

    public override void Start()
    {
        _pieces = new Piece[Math.Max(0, pieces)];
        for (var i = 0; i < _pieces.Length; i++)
        {
            var obj = Runtime.Scene.CreateObject("Debris", GameObject);
            var sr = obj.AddComponent<SpriteRenderer>();
            sr.sortingLayerName = sortingLayerName;
            sr.sortingOrder = sortingOrder;
            _pieces[i] = new Piece { Renderer = sr };
        }
        _voices = new AudioSource[Math.Max(0, voices)];
        for (var i = 0; i < _voices.Length; i++) _voices[i] = AddComponent<AudioSource>();
    }

    /// <summary>
    /// A trail dot of <paramref name="template"/> at <paramref name="at"/>: one put away earlier, shown
    /// again there, or a new copy. Trail dots are plain pictures, so a reused one is as good as new.
    /// </summary>
    public GameObject TrailDot(Template template, Vector3 at) => TakeSpare(template, at) ?? Keep(Instantiate(template, at, 0), template);

    /// <summary>
    /// Makes copies of <paramref name="template"/> (trail dots, effects, score numbers) ahead, hidden, until
    /// <paramref name="count"/> exist, so a flight or a collapse takes them instead of building new copies.
    /// </summary>
    public void Prepare(Template template, int count)
    {
        var copies = CopiesOf(template);
        while (copies.Made < count)
        {
            var copy = Keep(Instantiate(template, Vector3.Zero, 0), template);
            // Its animators build their tables now, not in the frame the copy is first shown.
            foreach (var animator in copy.GetComponentsInChildren<Animator>(includeInactive: true)) animator.Prepare();
            copy.SetActive(false);
            copies.Spare.Push(copy);
        }
    }

    /// <summary>
    /// A short-lived copy of <paramref name="template"/> (an effect or a floating score number) at
    /// <paramref name="at"/>: one put away earlier, started again from the beginning, or a new copy when
    /// all are showing, so a collapse shows every one of them however many come at once. The copy puts
    /// itself away at the end of its life (<see cref="EffectLifetime"/>, <see cref="TextOnSpotScript"/>).
    /// </summary>
    public GameObject Spawn(Template template, Vector3 at)
    {
        if (TakeSpare(template, at) is { } copy)
        {
            copy.GetComponent<EffectLifetime>()?.Restart();
            copy.GetComponent<TextOnSpotScript>()?.Restart();
            return copy;
        }
        var made = Instantiate(template, at, 0);
        // Only copies that know to put themselves away come back; anything else goes its own way.
        return made.GetComponent<EffectLifetime>() is not null || made.GetComponent<TextOnSpotScript>() is not null
            ? Keep(made, template)
            : made;
    }

    // A copy put away earlier, shown again at the given place; none when all are in use.
    private GameObject? TakeSpare(Template template, Vector3 at)
    {
        var spare = CopiesOf(template).Spare;
        while (spare.Count > 0)
        {
            var copy = spare.Pop();
            if (!copy.Exists()) continue;
            copy.Transform.Position = at;
            copy.Transform.Rotation = 0;
            copy.SetActive(true);
            return copy;
        }
        return null;
    }

    private GameObject Keep(GameObject copy, Template template)
    {
        _madeFrom[copy] = template;
        CopiesOf(template).Made++;
        return copy;
    }

    /// <summary>A short-lived copy through the level's <see cref="HitEffects"/> where it has one, else a new copy.</summary>
    public static GameObject Show(Component owner, Template template, Vector3 at) =>
        owner.Runtime.Scene.Find<HitEffects>() is { } effects ? effects.Spawn(template, at) : owner.Instantiate(template, at, 0);

    /// <summary>Whether <paramref name="obj"/> is one of this level's reused copies, put away rather than removed.</summary>
    public bool Keeps(GameObject obj) => _madeFrom.ContainsKey(obj);

    /// <summary>Hides a reused copy until a later <see cref="TrailDot"/> or <see cref="Spawn"/> needs it; any other object is removed.</summary>
    public void PutAway(GameObject dot)
    {
        if (!dot.Exists()) return;
        if (!_madeFrom.TryGetValue(dot, out var template))
        {
            Destroy(dot);
            return;
        }
        if (!dot.ActiveSelf) return;
        dot.SetActive(false);
        CopiesOf(template).Spare.Push(dot);
    }

    private readonly Dictionary<GameObject, Template> _madeFrom = new();

    private Copies CopiesOf(Template template)
    {
        foreach (var c in _copies)
            if (c.Template == template) return c;
        var made = new Copies(template);
        _copies.Add(made);
        return made;
    }

    /// <summary>How loud the knock of a contact at this speed is: nothing below the quiet speed, then rising to 1.</summary>
    public float VolumeFor(float speed)
    {
        if (!(speed >= quietSpeed)) return 0;
        var u = Math.Clamp((speed - quietSpeed) / Math.Max(0.001f, loudSpeed - quietSpeed), 0f, 1f);
        return softest + (1 - softest) * MathF.Pow(u, 0.7f);
    }

    /// <summary>Plays a knock whose volume follows the speed of the contact, when sound is on.</summary>
    public void Knock(AudioClip? clip, float speed)
    {
        var volume = VolumeFor(speed);
        if (clip is null || volume <= 0 || _voices.Length == 0 || !SoundSwitch.IsOn(Runtime.Store)) return;
        AudioSource? pick = null;
        for (var i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.isPlaying) { pick = v; break; }
            if (pick is null || v.volume < pick.volume) pick = v;
        }
        if (pick!.isPlaying && pick.volume >= volume) return;
        pick.clip = clip;
        pick.volume = volume;
        pick.Play();
    }

    /// <summary>A few chips thrown off a hit at <paramref name="at"/>, mostly along <paramref name="away"/>.</summary>
    public void Chips(Sprite? chip, Vector2 at, Vector2 away, float speed, float scale)
    {
        if (chip is null || !(speed >= quietSpeed)) return;
        var count = Math.Clamp(2 + (int)(speed / 6), 2, 5);
        var baseAngle = MathF.Atan2(away.Y, away.X);
        for (var i = 0; i < count; i++)
        {
            var a = baseAngle + Range(-1.1f, 1.1f);
            var v = Range(2.5f, 4f + Math.Min(speed, 20f) * 0.25f);
            Throw(chip, at, new Vector2(MathF.Cos(a), MathF.Sin(a)) * v + new Vector2(0, 2f), scale * Range(0.7f, 1.2f), Range(0.35f, 0.6f));
        }
    }

    /// <summary>The pieces a broken target flies apart into, from anywhere over the box it covered.</summary>
    public void Burst(Sprite? chip, Vector2 min, Vector2 max, int count, float scale)
    {
        if (chip is null) return;
        var centre = (min + max) * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var from = new Vector2(Range(min.X, max.X), Range(min.Y, max.Y));
            var out_ = from - centre;
            var dir = out_.LengthSquared() > 1e-4f ? Vector2.Normalize(out_) : new Vector2(Range(-1, 1), 1);
            var v = dir * Range(3f, 7f) + new Vector2(Range(-1.5f, 1.5f), Range(3f, 7f));
            Throw(chip, from, v, scale * Range(1.1f, 1.8f), Range(0.6f, 0.95f));
        }
    }

    private void Throw(Sprite sprite, Vector2 at, Vector2 velocity, float scale, float life)
    {
        if (_pieces.Length == 0) return;
        var slot = 0;
        var mostDone = -1f;
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (p.Age >= p.Life) { slot = i; break; }
            var done = p.Age / p.Life;
            if (done > mostDone) { mostDone = done; slot = i; }
        }
        ref var piece = ref _pieces[slot];
        piece.Position = at;
        piece.Velocity = velocity;
        piece.Rotation = Range(0, 360);
        piece.Spin = Range(-720, 720);
        piece.Age = 0;
        piece.Life = life;
        _anyFlying = true;
        UpdateIdle = false;
        var sr = piece.Renderer;
        sr.sprite = sprite;
        sr.flipX = Range(0, 1) < 0.5f;
        sr.Transform.LocalScale = new Vector3(scale, scale, 1);
        Pose(ref piece);
    }

    public override void Update()
    {
        // Between knocks nothing flies: the pool is not gone through, and the step waits for the next piece.
        if (!_anyFlying)
        {
            UpdateIdle = true;
            return;
        }
        var dt = Clock.DeltaTime;
        if (!(dt > 0)) return;
        var flying = false;
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Renderer.sprite = null;
                continue;
            }
            flying = true;
            p.Velocity.Y -= gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            Pose(ref p);
        }
        _anyFlying = flying;
    }

    private static void Pose(ref Piece p)
    {
        var t = p.Renderer.Transform;
        t.Position = new Vector3(p.Position, 0);
        t.Rotation = p.Rotation;
        // Full strength for most of the flight, then gone in the last third.
        var fade = Math.Clamp((p.Life - p.Age) / (p.Life * 0.35f), 0f, 1f);
        p.Renderer.color = new Color(1, 1, 1, fade);
    }

    private float Range(float from, float to) => from + (float)_random.NextDouble() * (to - from);
}
