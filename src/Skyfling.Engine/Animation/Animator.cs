using System.Numerics;
using Microsoft.Extensions.Logging;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one state at a time, keyframed tracks on the
/// object and its children, transitions on triggers, bools and clip ends, and events at clip times.
/// It advances once a frame on game time, after timed sequences and tweens. Switched off (or on an
/// inactive object) it holds its pose and fires nothing; switched back on it carries on where it stopped.
/// </summary>
/// <remarks>
/// Tracks write local values outright, so an animated position is relative to the parent, not to where
/// the object was; animate a child to move something that also moves by other means. A state switch
/// is instant and properties the new state does not animate keep their last value.
/// </remarks>
public sealed class Animator : Component
{
    // A frame far longer than a clip must not call its events thousands of times.
    private const int MaxLoopsPerFrame = 64;

    public AnimatorController? controller;

    /// <summary>Rate of the whole machine, on top of each state's own speed.</summary>
    public float speed = 1f;

    /// <summary>Advance on real time instead of game time, so the animator keeps going while the time scale is 0.</summary>
    public bool useUnscaledTime;

    private AnimatorController? _builtFor;
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _setTriggers = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorState? _state;
    private double _time;
    private bool _entryPending;
    private int _entries;
    private bool _registered;

    // Bumped by every change of a bool or trigger: what decides a transition besides the state and its time.
    private int _parameterChanges;
    // The state, parameters and graph for which no transition could fire whatever the state's time: while
    // they stay so, the transitions are not gone through again.
    private AnimatorState? _stuckIn;
    private int _stuckAtChanges;
    private AnimatorController? _stuckController;
    private int _stuckTransitionCount;

    // The last clip posed and its binding, so a frame does not look it up again.
    private AnimationClip? _posedClip;
    private ClipBinding? _posedBinding;

    /// <summary>The playing state's name; null without a controller or states.</summary>
    public string? GetCurrentStateName()
    {
        EnsureBuilt();
        return _state?.name;
    }

    public bool IsInState(string stateName) => GetCurrentStateName() == stateName;

    /// <summary>
    /// Progress through the playing state: 0 at its start, 1 at the end of its clip. The whole part counts
    /// the passes a looping state has made; a state that does not loop goes past 1 while it rests on its
    /// last pose. A state without a clip reads 1.
    /// </summary>
    public float GetNormalizedTime()
    {
        EnsureBuilt();
        if (_state is null) return 0;
        var length = LengthOf(_state);
        return length > 0 ? (float)(_time / length) : 1f;
    }

    public void SetTrigger(string parameter)
    {
        if (Lookup(parameter, AnimatorParameterType.Trigger))
        {
            _setTriggers.Add(parameter);
            _parameterChanges++;
        }
    }

    public void ResetTrigger(string parameter)
    {
        if (Lookup(parameter, AnimatorParameterType.Trigger))
        {
            _setTriggers.Remove(parameter);
            _parameterChanges++;
        }
    }

    public void SetBool(string parameter, bool value)
    {
        if (Lookup(parameter, AnimatorParameterType.Bool))
        {
            _bools[parameter] = value;
            _parameterChanges++;
        }
    }

    /// <summary>A bool's value, or whether a trigger is set and waiting; false for an unknown name.</summary>
    public bool GetBool(string parameter)
    {
        EnsureBuilt();
        if (_bools.TryGetValue(parameter, out var b)) return b;
        return _setTriggers.Contains(parameter);
    }

    /// <summary>
    /// Plays a state from a normalized time (0 = start, 0.5 = half way; a looping state wraps values past 1).
    /// Restarts the state when it is already playing. An unknown state or a layer other than the base
    /// layer (-1 or 0) is logged and ignored.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
        EnsureBuilt();
        if (layer is not (-1 or 0))
        {
            WarnOnce($"layer:{layer}", "Animator on '{Path}' has only the base layer; Play('{State}', layer {Layer}) was ignored.", stateName, layer);
            return;
        }
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            WarnOnce($"state:{stateName}", "Animator on '{Path}' has no state '{State}'; Play was ignored.", stateName, layer);
            return;
        }
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0) normalizedTime = 0;
        Enter(state, normalizedTime * LengthOf(state));
    }

    public override void OnEnable()
    {
        EnsureBuilt();
        if (!_registered)
        {
            Runtime.Animation.Register(this);
            _registered = true;
        }
    }

    public override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        GameObject.Scene?.Runtime.Animation.Unregister(this);
    }

    /// <summary>One frame of playback: the pose, events passed, then at most one transition.</summary>
    internal void Advance(float gameDelta)
    {
        EnsureBuilt();
        if (_state is not { } state) return;
        var dt = useUnscaledTime ? Clock.UnscaledDeltaTime : gameDelta;
        // Nothing moves, fires or switches on a frozen clock, as with everything else on game time.
        if (!(dt > 0)) return;

        var entries = _entries;
        var from = _time;
        var inclusive = _entryPending;
        _entryPending = false;
        var rate = Math.Max(0f, speed) * Math.Max(0f, state.speed);
        if (float.IsFinite(rate)) _time += dt * rate;

        ApplyPose(state, _time);
        FireEvents(state, from, _time, inclusive, entries);
        if (entries != _entries || !IsActiveAndEnabled) return;
        TryTransition(state);
    }

    private void TryTransition(AnimatorState current)
    {
        var transitions = controller!.transitions;
        if (ReferenceEquals(_stuckIn, current) && _stuckAtChanges == _parameterChanges &&
            ReferenceEquals(_stuckController, controller) && _stuckTransitionCount == transitions.Count)
            return;
        var waitsOnTime = false;
        // Any-state transitions take precedence, as an interrupt like "hurt" should win over the clip's own flow.
        for (var pass = 0; pass < 2; pass++)
        {
            var anyState = pass == 0;
            foreach (var t in transitions)
            {
                if (t is null || t.IsFromAnyState != anyState) continue;
                if (!anyState && t.from != current.name) continue;
                if (anyState && !t.canTransitionToSelf && t.to == current.name) continue;
                waitsOnTime |= t.hasExitTime;
                if (!Holds(t)) continue;
                var target = controller.FindState(t.to);
                if (target is null) continue;
                foreach (var c in t.conditions)
                    if (c is not null && _triggers.Contains(c.parameter) && _setTriggers.Remove(c.parameter)) _parameterChanges++;
                Enter(target, 0);
                // Show the new state's first pose this frame; its events from time 0 fire next frame.
                ApplyPose(target, 0);
                return;
            }
        }
        // None fired, and none waits on the state's time: only a parameter or the graph can change that.
        if (waitsOnTime) return;
        _stuckIn = current;
        _stuckAtChanges = _parameterChanges;
        _stuckController = controller;
        _stuckTransitionCount = transitions.Count;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.hasExitTime && GetNormalizedTime() < t.exitTime) return false;
        foreach (var c in t.conditions)
        {
            if (c is null) return false;
            if (_triggers.Contains(c.parameter)) { if (!_setTriggers.Contains(c.parameter)) return false; }
            else if (!_bools.TryGetValue(c.parameter, out var b) || b != c.value) return false;
        }
        return true;
    }

    private void Enter(AnimatorState state, double time)
    {
        _state = state;
        _time = time;
        _entryPending = true;
        _entries++;
    }

    private static float LengthOf(AnimatorState state) => state.clip?.Length ?? 0f;

    /// <summary>Where in the clip a state time lands: wrapped for loops, held at the ends otherwise.</summary>
    private static float ClipTime(AnimatorState state, double time, float length)
    {
        if (length <= 0) return 0;
        if (state.loop) return (float)(time - Math.Floor(time / length) * length);
        return (float)Math.Clamp(time, 0, length);
    }

    private void ApplyPose(AnimatorState state, double time)
    {
        if (state.clip is not { } clip || clip.tracks.Count == 0) return;
        if (!ReferenceEquals(_posedClip, clip))
        {
            _posedBinding = BindingFor(clip);
            _posedClip = clip;
        }
        var binding = _posedBinding!;
        var t = ClipTime(state, time, clip.Length);
        for (var i = 0; i < clip.tracks.Count; i++)
        {
            var track = clip.tracks[i];
            if (track is null || track.keys.Count == 0) continue;
            var target = binding.Resolve(this, i);
            if (target is null) continue;
            ApplyTrack(track, target, t);
        }
    }

    private static void ApplyTrack(AnimationTrack track, GameObject target, float t)
    {
        var keys = track.keys;
        var tr = target.Transform;
        switch (track.property)
        {
            case AnimatedProperty.Position:
            {
                var v = SampleVector(keys, t);
                var p = tr.LocalPosition;
                if (p.X != v.X || p.Y != v.Y) tr.LocalPosition = new Vector3(v, p.Z);
                break;
            }
            case AnimatedProperty.Scale:
            {
                var v = SampleVector(keys, t);
                var s = tr.LocalScale;
                if (s.X != v.X || s.Y != v.Y) tr.LocalScale = new Vector3(v, s.Z);
                break;
            }
            case AnimatedProperty.Rotation:
            {
                var r = SampleValue(keys, t);
                if (tr.LocalRotation != r) tr.LocalRotation = r;
                break;
            }
            case AnimatedProperty.Color:
            {
                var c = Sample(keys, t, static k => k.color, Rendering.Color.Lerp);
                foreach (var comp in target.ComponentList)
                    if (comp is IAnimatable a && !comp.IsRemoved) a.SetAnimatedColor(c);
                break;
            }
            case AnimatedProperty.Sprite:
            {
                var s = Step(keys, t).sprite;
                foreach (var comp in target.ComponentList)
                    if (comp is IAnimatable a && !comp.IsRemoved) a.SetAnimatedSprite(s);
                break;
            }
            case AnimatedProperty.Active:
                target.SetActive(Step(keys, t).active);
                break;
        }
    }

    // The samplers below share the search for where t falls; the two that run every frame of a moving pose
    // are written out, so no delegate is called per key.
    private static Vector2 SampleVector(List<Keyframe> keys, float t)
    {
        var to = Locate(keys, t, out var from, out var u);
        return from == to ? keys[to].vector : Vector2.Lerp(keys[from].vector, keys[to].vector, u);
    }

    private static float SampleValue(List<Keyframe> keys, float t)
    {
        var to = Locate(keys, t, out var from, out var u);
        if (from == to) return keys[to].value;
        float a = keys[from].value, b = keys[to].value;
        return a + (b - a) * u;
    }

    private static T Sample<T>(List<Keyframe> keys, float t, Func<Keyframe, T> read, Func<T, T, float, T> lerp)
    {
        var to = Locate(keys, t, out var from, out var u);
        return from == to ? read(keys[to]) : lerp(read(keys[from]), read(keys[to]), u);
    }

    /// <summary>
    /// Where <paramref name="t"/> falls among the keys: <paramref name="u"/> of the way from key
    /// <paramref name="from"/> to the key returned, or on the returned key alone when the two are the same
    /// (before the first key, after the last, or a span of no length).
    /// </summary>
    private static int Locate(List<Keyframe> keys, float t, out int from, out float u)
    {
        u = 0;
        from = 0;
        if (t <= keys[0].time) return 0;
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            var span = b.time - a.time;
            from = i;
            if (span <= 0) return i;
            from = i - 1;
            u = (t - a.time) / span;
            return i;
        }
        from = keys.Count - 1;
        return from;
    }

    /// <summary>The last key at or before the time (the first key before it starts).</summary>
    private static Keyframe Step(List<Keyframe> keys, float t)
    {
        var hit = keys[0];
        for (var i = 1; i < keys.Count; i++)
        {
            if (keys[i].time > t) break;
            hit = keys[i];
        }
        return hit;
    }

    /// <summary>
    /// Calls the events whose times lie in (from, to] of state time, or [from, to] on the first frame of a
    /// state, so back-to-back frames cover every moment exactly once, loops included. Stops as soon as an
    /// event switches the animator off or plays another state.
    /// </summary>
    private void FireEvents(AnimatorState state, double from, double to, bool inclusive, int entries)
    {
        if (state.clip is not { } clip || clip.events.Count == 0) return;
        var events = BindingFor(clip).SortedEvents;
        var length = clip.Length;

        if (!state.loop || length <= 0)
        {
            var lo = Math.Min(from, length);
            var hi = Math.Min(to, length);
            if (lo == hi && !inclusive) return;
            foreach (var e in events)
                if (!Fire(e, e.time, lo, hi, inclusive, entries)) return;
            return;
        }

        var first = (long)Math.Floor(from / length);
        var last = (long)Math.Floor(to / length);
        if (last - first > MaxLoopsPerFrame) first = last - MaxLoopsPerFrame;
        for (var k = first; k <= last; k++)
            foreach (var e in events)
                if (!Fire(e, k * (double)length + e.time, from, to, inclusive, entries)) return;
    }

    private bool Fire(AnimationEvent e, double at, double from, double to, bool inclusive, int entries)
    {
        if (at > to || (inclusive ? at < from : at <= from)) return true;
        e.call?.Invoke();
        return entries == _entries && IsActiveAndEnabled;
    }

    private ClipBinding BindingFor(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding(clip);
            _bindings.Add(clip, b);
        }
        return b;
    }

    /// <summary>
    /// Builds now what the first frame of playback would: the parameter table and the clip bindings of every
    /// state, with the objects their tracks drive. A copy made ahead and hidden then plays its first frame without building them, and plays it as
    /// it would have: the machine still starts in its first state at time 0 when first advanced.
    /// </summary>
    public void Prepare()
    {
        EnsureBuilt();
        if (controller is null) return;
        foreach (var state in controller.states)
        {
            if (state?.clip is not { } clip) continue;
            var binding = BindingFor(clip);
            for (var i = 0; i < clip.tracks.Count; i++) binding.Resolve(this, i, warn: false);
        }
    }

    /// <summary>Builds the parameter table when the controller is first used or has been replaced.</summary>
    private void EnsureBuilt()
    {
        if (ReferenceEquals(_builtFor, controller)) return;
        _builtFor = controller;
        _bools.Clear();
        _triggers.Clear();
        _setTriggers.Clear();
        _bindings.Clear();
        _posedClip = null;
        _posedBinding = null;
        _parameterChanges++;
        _state = null;
        _time = 0;
        if (controller is null) return;

        var problems = controller.Validate();
        if (problems.Count > 0 && GameObject.Scene is { } scene)
            scene.Runtime.Log.LogWarning("Animator on '{Path}': {Problems}", GameObject.Path, string.Join("; ", problems));

        foreach (var p in controller.parameters)
        {
            if (p is null || string.IsNullOrEmpty(p.name)) continue;
            if (p.type == AnimatorParameterType.Trigger) _triggers.Add(p.name);
            else _bools.TryAdd(p.name, p.defaultBool);
        }
        if (controller.DefaultState is { } start) Enter(start, 0);
    }

    private bool Lookup(string parameter, AnimatorParameterType type)
    {
        EnsureBuilt();
        var known = type == AnimatorParameterType.Trigger ? _triggers.Contains(parameter) : _bools.ContainsKey(parameter);
        if (!known)
            WarnOnce($"param:{parameter}", "Animator on '{Path}' has no {Type} parameter '{Parameter}'.", type.ToString().ToLowerInvariant(), parameter);
        return known;
    }

    private void WarnOnce(string key, string message, object a, object b)
    {
        if (!_warned.Add(key) || GameObject.Scene is not { } scene) return;
        scene.Runtime.Log.LogWarning(message, GameObject.Path, a, b);
    }

    /// <summary>The objects a clip's tracks drive, found by path once and looked up again if they go away.</summary>
    private sealed class ClipBinding
    {
        private readonly AnimationClip _clip;
        private readonly GameObject?[] _targets;
        private readonly bool[] _missingWarned;

        public ClipBinding(AnimationClip clip)
        {
            _clip = clip;
            _targets = new GameObject?[clip.tracks.Count];
            _missingWarned = new bool[clip.tracks.Count];
            SortedEvents = clip.events.Where(static e => e is not null).OrderBy(static e => e.time).ToArray();
        }

        public AnimationEvent[] SortedEvents { get; }

        // Looking ahead does not warn: a missing object is looked for again, and warned of, when played.
        public GameObject? Resolve(Animator owner, int track, bool warn = true)
        {
            if (track >= _targets.Length) return null;
            var cached = _targets[track];
            if (cached.Exists()) return cached;
            var path = _clip.tracks[track].path ?? "";
            var found = owner.GameObject.FindChild(path);
            _targets[track] = found;
            if (found is null && warn && !_missingWarned[track])
            {
                _missingWarned[track] = true;
                owner.GameObject.Scene?.Runtime.Log.LogWarning("Animator on '{Path}': clip '{Clip}' animates '{Child}', which is not there.",
                    owner.GameObject.Path, _clip.name, path);
            }
            return found;
        }
    }
}
