namespace Skyfling.Engine.Animation;

/// <summary>What a track of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position x and y (<see cref="Keyframe.vector"/>); z is left alone.</summary>
    Position,

    /// <summary>Local scale x and y (<see cref="Keyframe.vector"/>); z is left alone.</summary>
    Scale,

    /// <summary>Local rotation about z in degrees (<see cref="Keyframe.value"/>).</summary>
    Rotation,

    /// <summary>Tint through <see cref="IAnimatable"/> (<see cref="Keyframe.color"/>).</summary>
    Color,

    /// <summary>Picture through <see cref="IAnimatable"/> (<see cref="Keyframe.sprite"/>); keys hold until the next one.</summary>
    Sprite,

    /// <summary>The object's active flag (<see cref="Keyframe.active"/>); keys hold until the next one.</summary>
    Active,
}
