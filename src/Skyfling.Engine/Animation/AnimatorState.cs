namespace Skyfling.Engine.Animation;

/// <summary>A state of the machine: the clip it plays, how fast, and whether it loops.</summary>
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>The clip played; a state without one holds still (and counts as finished at once).</summary>
    public AnimationClip? clip;

    /// <summary>Playback rate; 0 holds the state's first pose.</summary>
    public float speed = 1f;

    public bool loop;
}
