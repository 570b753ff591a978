using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Skyfling.Engine.Physics;

/// <summary>Pins this body to the connected body (or the world) at a point it can turn about.</summary>
public sealed class HingeJoint2D : AnchoredJoint2D
{
    public bool useLimits;
    public JointAngleLimits2D limits;
    public bool useMotor;
    public JointMotor2D motor = new(0, 10000);

    private bool _appliedUseLimits;
    private JointAngleLimits2D _appliedLimits;
    private bool _appliedUseMotor;
    private JointMotor2D _appliedMotor;

    /// <summary>Degrees this body has turned relative to the connected one since the joint was made.</summary>
    public float jointAngle => Native is RevoluteJoint j ? j.JointAngle * AetherMath.RadToDeg : 0f;

    /// <summary>Degrees per second.</summary>
    public float jointSpeed => Native is RevoluteJoint j ? j.JointSpeed * AetherMath.RadToDeg : 0f;

    internal override bool SettingsChanged() =>
        AnchorsChanged() || useLimits != _appliedUseLimits || useMotor != _appliedUseMotor ||
        limits.min != _appliedLimits.min || limits.max != _appliedLimits.max ||
        motor.motorSpeed != _appliedMotor.motorSpeed || motor.maxMotorTorque != _appliedMotor.maxMotorTorque;

    internal override Joint Create(Body own, Body other, bool toWorld)
    {
        var localOwn = OwnLocal(anchor);
        if (autoConfigureConnectedAnchor)
            connectedAnchor = ToConnectedAnchor(own.GetWorldPoint(localOwn.ToAether()).ToNumerics(), toWorld);
        var localOther = ConnectedLocal(connectedAnchor, toWorld);

        // The connected side is body A, so the joint angle is this body's turn relative to it.
        var joint = new RevoluteJoint(other, own, localOther.ToAether(), localOwn.ToAether(), false);
        if (useLimits)
        {
            var lo = MathF.Min(limits.min, limits.max) * AetherMath.DegToRad;
            var hi = MathF.Max(limits.min, limits.max) * AetherMath.DegToRad;
            joint.SetLimits(lo, hi);
            joint.LimitEnabled = true;
        }
        if (useMotor)
        {
            joint.MotorSpeed = motor.motorSpeed * AetherMath.DegToRad;
            joint.MaxMotorTorque = MathF.Max(0, motor.maxMotorTorque);
            joint.MotorEnabled = true;
        }

        AppliedAnchor = anchor;
        AppliedConnectedAnchor = connectedAnchor;
        _appliedUseLimits = useLimits;
        _appliedLimits = limits;
        _appliedUseMotor = useMotor;
        _appliedMotor = motor;
        return joint;
    }
}
