/*
 * Holds the graph as plain lists and checks it for mistakes that would break playback. States,
 * transitions and conditions refer to each other by name, so the lookups and the checks both work
 * on exact, case-sensitive names. The checks run in a fixed order: parameters, then states with
 * their clips, then transitions, because the last step needs the state names gathered before it. A
 * problem is passed to a callback instead of thrown, so one run can report many.
 */
using Skyfling.Engine.Scenes.Data;

namespace Skyfling.Engine.Animation;

/// <summary>
/// A state machine as scene data: parameters, states (the first is where playback starts) and the
/// transitions between them. It holds no playback state, so one controller may serve many animators.
/// </summary>
public sealed class AnimatorController : IValidatedData
{
    public string name = "";
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();

    /// <summary>The state playback starts in: the first one.</summary>
    public AnimatorState? DefaultState => states.Count > 0 ? states[0] : null;

    /// <summary>
    /// Scans in list order and returns the first exact match, so with duplicate names the later
    /// state cannot be reached by name. Gives null when nothing matches.
    /// </summary>
    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s.name == stateName) return s;
        return null;
    }

    public AnimatorParameter? FindParameter(string parameterName)
    {
        foreach (var p in parameters)
            if (p.name == parameterName) return p;
        return null;
    }

    /// <summary>
    /// Every problem of the graph, each as "where: what", e.g. "transitions[2].to: no state named 'hurt'".
    /// Empty when the controller is sound. A controller made in code is checked by its animator, which logs
    /// these; one from scene data is checked when the file loads.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        // Runs the callback overload and joins each pair into one line, so both forms report the
        // same problems in the same order.
        Validate((at, what) => problems.Add($"{at}: {what}"));
        return problems;
    }

    /// <summary>Each problem of the graph as where (below the controller) and what.</summary>
    public void Validate(Action<string, string> report)
    {
        // Collects the usable names: Add returns false for a repeat, which is how duplicates are
        // found. The set later feeds the spelling hint for unknown condition parameters.
        var paramNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (p is null) { report($"parameters[{i}]", "missing"); continue; }
            if (string.IsNullOrEmpty(p.name)) report($"parameters[{i}].name", "empty");
            else if (!paramNames.Add(p.name)) report($"parameters[{i}].name", $"duplicate parameter '{p.name}'");
        }

        if (states.Count == 0) report("states", "a controller needs at least one state (the first is where playback starts)");
        // Only names that are non-empty and not reserved get in, so a transition that points to an
        // empty name or to "*" as its target is reported below.
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            var at = $"states[{i}]";
            if (s is null) { report(at, "missing"); continue; }
            if (string.IsNullOrEmpty(s.name)) report($"{at}.name", "empty");
            else if (s.name == AnimatorTransition.AnyState) report($"{at}.name", $"'{AnimatorTransition.AnyState}' is reserved for any-state transitions");
            else if (!stateNames.Add(s.name)) report($"{at}.name", $"duplicate state '{s.name}'");
            // The finite test is needed beside the sign test, because NaN < 0 is false and NaN
            // would otherwise pass. Zero is allowed.
            if (!float.IsFinite(s.speed) || s.speed < 0) report($"{at}.speed", $"must be a finite number of 0 or more, not {s.speed}");
            if (s.clip is { } clip) ValidateClip(clip, $"{at}.clip", report);
        }

        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            var at = $"transitions[{i}]";
            if (t is null) { report(at, "missing"); continue; }
            // The any-state marker is never in stateNames, so it has to be let through before the
            // lookup.
            if (!t.IsFromAnyState && !stateNames.Contains(t.from)) report($"{at}.from", $"no state named '{t.from}'{Hint(stateNames, t.from)} (use '{AnimatorTransition.AnyState}' for any state)");
            if (!stateNames.Contains(t.to)) report($"{at}.to", $"no state named '{t.to}'{Hint(stateNames, t.to)}");
            // The exit time is checked only when it is in use; values above 1 are accepted.
            if (t.hasExitTime && (!float.IsFinite(t.exitTime) || t.exitTime < 0)) report($"{at}.exitTime", $"must be a finite number of 0 or more, not {t.exitTime}");
            if (!t.hasExitTime && t.conditions.Count == 0) report(at, "needs a condition or an exit time, or it would fire every frame");
            for (var j = 0; j < t.conditions.Count; j++)
            {
                var c = t.conditions[j];
                var cat = $"{at}.conditions[{j}]";
                if (c is null) { report(cat, "missing"); continue; }
                var p = FindParameter(c.parameter);
                if (p is null) report($"{cat}.parameter", $"no parameter named '{c.parameter}'{Hint(paramNames, c.parameter)}; declare it under \"parameters\"");
                else if (p.type == AnimatorParameterType.Trigger && !c.value) report($"{cat}.value", $"trigger '{c.parameter}' can only be tested for true");
            }
        }
    }

    /// <summary>
    /// Gives an empty string when no close name is found, so callers can append the result to a
    /// message unconditionally.
    /// </summary>
    private static string Hint(IEnumerable<string> names, string wrong) =>
        Suggestion.Closest(names, wrong) is { } s ? $" (did you mean '{s}'?)" : "";

    private static void ValidateClip(AnimationClip clip, string at, Action<string, string> report)
    {
        if (!float.IsFinite(clip.duration) || clip.duration < 0) report($"{at}.duration", $"must be a finite number of 0 or more, not {clip.duration}");
        // Upper limit for the event times checked at the end of this method.
        var length = clip.Length;
        for (var i = 0; i < clip.tracks.Count; i++)
        {
            var track = clip.tracks[i];
            var tat = $"{at}.tracks[{i}]";
            if (track is null) { report(tat, "missing"); continue; }
            if (track.path is null) report($"{tat}.path", $"missing (use \"\" for the animator's own object)");
            // An enum can hold a number that no member declares, so the value itself is checked.
            if (!Enum.IsDefined(track.property)) report($"{tat}.property", $"unknown property {(int)track.property}");
            if (track.keys.Count == 0) report($"{tat}.keys", "a track needs at least one key");
            // Starts below every finite time, so the first key cannot fail the order test.
            var previous = float.NegativeInfinity;
            for (var k = 0; k < track.keys.Count; k++)
            {
                var key = track.keys[k];
                var kat = $"{tat}.keys[{k}]";
                if (key is null) { report(kat, "missing"); continue; }
                // Equal times pass. A rejected key leaves previous alone: with times 0, 0.5, 0.3,
                // 0.4 both 0.3 and 0.4 are reported, each against 0.5.
                if (!float.IsFinite(key.time) || key.time < 0) report($"{kat}.time", $"must be a finite number of 0 or more, not {key.time}");
                else if (key.time < previous) report($"{kat}.time", $"{key.time} comes before the previous key's {previous}; keys must be in time order");
                else previous = key.time;
                if (!float.IsFinite(key.vector.X) || !float.IsFinite(key.vector.Y)) report($"{kat}.vector", "must be finite");
                if (!float.IsFinite(key.value)) report($"{kat}.value", "must be finite");
            }
        }
        for (var i = 0; i < clip.events.Count; i++)
        {
            var e = clip.events[i];
            var eat = $"{at}.events[{i}]";
            if (e is null) { report(eat, "missing"); continue; }
            // Both ends count as inside, so an event exactly at the clip's length is valid.
            if (!float.IsFinite(e.time) || e.time < 0 || e.time > length) report($"{eat}.time", $"must lie within the clip, 0 to {length}, not {e.time}");
            if (e.call is null) report($"{eat}.call", "missing");
        }
    }
}
