namespace Skyfling.Engine.Animation;

/// <summary>
/// A state machine as scene data: parameters, states (the first is where playback starts) and the
/// transitions between them. It holds no playback state, so one controller may serve many animators.
/// </summary>
public sealed class AnimatorController
{
    public string name = "";
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();

    /// <summary>The state playback starts in: the first one.</summary>
    public AnimatorState? DefaultState => states.Count > 0 ? states[0] : null;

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
    /// Empty when the controller is sound. The scene loader reports these with the file they came from.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();

        var paramNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (p is null) { problems.Add($"parameters[{i}]: missing"); continue; }
            if (string.IsNullOrEmpty(p.name)) problems.Add($"parameters[{i}].name: empty");
            else if (!paramNames.Add(p.name)) problems.Add($"parameters[{i}].name: duplicate parameter '{p.name}'");
        }

        if (states.Count == 0) problems.Add("states: a controller needs at least one state");
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            var at = $"states[{i}]";
            if (s is null) { problems.Add($"{at}: missing"); continue; }
            if (string.IsNullOrEmpty(s.name)) problems.Add($"{at}.name: empty");
            else if (s.name == AnimatorTransition.AnyState) problems.Add($"{at}.name: '{AnimatorTransition.AnyState}' is reserved for any-state transitions");
            else if (!stateNames.Add(s.name)) problems.Add($"{at}.name: duplicate state '{s.name}'");
            if (!float.IsFinite(s.speed) || s.speed < 0) problems.Add($"{at}.speed: must be a finite number of 0 or more, not {s.speed}");
            if (s.clip is { } clip) ValidateClip(clip, $"{at}.clip", problems);
        }

        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            var at = $"transitions[{i}]";
            if (t is null) { problems.Add($"{at}: missing"); continue; }
            if (!t.IsFromAnyState && !stateNames.Contains(t.from)) problems.Add($"{at}.from: no state named '{t.from}' (use '{AnimatorTransition.AnyState}' for any state)");
            if (!stateNames.Contains(t.to)) problems.Add($"{at}.to: no state named '{t.to}'");
            if (t.hasExitTime && (!float.IsFinite(t.exitTime) || t.exitTime < 0)) problems.Add($"{at}.exitTime: must be a finite number of 0 or more, not {t.exitTime}");
            if (!t.hasExitTime && t.conditions.Count == 0) problems.Add($"{at}: needs a condition or an exit time, or it would fire every frame");
            for (var j = 0; j < t.conditions.Count; j++)
            {
                var c = t.conditions[j];
                var cat = $"{at}.conditions[{j}]";
                if (c is null) { problems.Add($"{cat}: missing"); continue; }
                var p = FindParameter(c.parameter);
                if (p is null) problems.Add($"{cat}.parameter: no parameter named '{c.parameter}'");
                else if (p.type == AnimatorParameterType.Trigger && !c.value) problems.Add($"{cat}.value: trigger '{c.parameter}' can only be tested for true");
            }
        }
        return problems;
    }

    private static void ValidateClip(AnimationClip clip, string at, List<string> problems)
    {
        if (!float.IsFinite(clip.duration) || clip.duration < 0) problems.Add($"{at}.duration: must be a finite number of 0 or more, not {clip.duration}");
        var length = clip.Length;
        for (var i = 0; i < clip.tracks.Count; i++)
        {
            var track = clip.tracks[i];
            var tat = $"{at}.tracks[{i}]";
            if (track is null) { problems.Add($"{tat}: missing"); continue; }
            if (track.path is null) problems.Add($"{tat}.path: missing (use \"\" for the animator's own object)");
            if (!Enum.IsDefined(track.property)) problems.Add($"{tat}.property: unknown property {(int)track.property}");
            if (track.keys.Count == 0) problems.Add($"{tat}.keys: a track needs at least one key");
            var previous = float.NegativeInfinity;
            for (var k = 0; k < track.keys.Count; k++)
            {
                var key = track.keys[k];
                var kat = $"{tat}.keys[{k}]";
                if (key is null) { problems.Add($"{kat}: missing"); continue; }
                if (!float.IsFinite(key.time) || key.time < 0) problems.Add($"{kat}.time: must be a finite number of 0 or more, not {key.time}");
                else if (key.time < previous) problems.Add($"{kat}.time: {key.time} comes before the previous key's {previous}; keys must be in time order");
                else previous = key.time;
                if (!float.IsFinite(key.vector.X) || !float.IsFinite(key.vector.Y)) problems.Add($"{kat}.vector: must be finite");
                if (!float.IsFinite(key.value)) problems.Add($"{kat}.value: must be finite");
            }
        }
        for (var i = 0; i < clip.events.Count; i++)
        {
            var e = clip.events[i];
            var eat = $"{at}.events[{i}]";
            if (e is null) { problems.Add($"{eat}: missing"); continue; }
            if (!float.IsFinite(e.time) || e.time < 0 || e.time > length) problems.Add($"{eat}.time: must lie within the clip, 0 to {length}, not {e.time}");
            if (e.call is null) problems.Add($"{eat}.call: missing");
        }
    }
}
