namespace Skyfling.Engine.Animation;

/// <summary>Keyframed tracks and events over a stretch of time. Plain data: the animator plays it, it holds no playback state.</summary>
public sealed class AnimationClip
{
    public string name = "";

    /// <summary>Length in seconds; 0 means "up to the last key or event".</summary>
    public float duration;

    public List<AnimationTrack> tracks = new();
    public List<AnimationEvent> events = new();

    /// <summary>The playing length in seconds: the duration, or the time of the last key or event when no duration is set.</summary>
    public float Length
    {
        get
        {
            if (duration > 0) return duration;
            var last = 0f;
            foreach (var t in tracks)
                foreach (var k in t.keys)
                    last = MathF.Max(last, k.time);
            foreach (var e in events) last = MathF.Max(last, e.time);
            return last;
        }
    }
}
