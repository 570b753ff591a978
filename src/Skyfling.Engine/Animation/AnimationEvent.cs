using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Animation;

/// <summary>A method called when playback passes a time of the clip, once per pass (so once per loop).</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the start of the clip, from 0 to the clip's length.</summary>
    public float time;

    /// <summary>What to call; the target is normally the animator's own object.</summary>
    public BoundCall? call;
}
