using System.Numerics;
using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.Animation;

/// <summary>
/// One key of a track. A key carries a slot for every kind of property; the track's property decides
/// which one is read, so scene data only writes the slot it needs.
/// </summary>
public sealed class Keyframe
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float time;

    /// <summary>Position or scale in x and y.</summary>
    public Vector2 vector;

    /// <summary>Rotation in degrees.</summary>
    public float value;

    public Color color = Color.White;
    public Sprite? sprite;
    public bool active = true;
}
