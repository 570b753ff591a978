namespace Skyfling.Engine.Animation;

/// <summary>The keys of one property of one object of a clip.</summary>
public sealed class AnimationTrack
{
    /// <summary>The object the track drives, as a child path from the animator's object ("" is the object itself, "Stars/Star1" a grandchild).</summary>
    public string path = "";

    public AnimatedProperty property;

    /// <summary>Keys in rising time order. Before the first key the first one holds, after the last the last one.</summary>
    public List<Keyframe> keys = new();
}
