namespace Skyfling.Engine.Physics;

/// <summary>How far a hinge may turn, in degrees, relative to the angle it had when it was made.</summary>
public struct JointAngleLimits2D
{
    public float min;
    public float max;

    public JointAngleLimits2D(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
