using Skyfling.Engine.Audio;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Menus;

namespace Skyfling.Game.Targets;

/// <summary>
/// Plays the object's sound source once, in the step its joint lets go: the crack of a rope link being
/// cut. Whatever switched the joint off need not know about sound.
/// </summary>
public sealed class SnapSound : Component
{
    private Joint2D? _joint;
    private AudioSource? _source;
    private bool _held;

    public override void Start()
    {
        _joint = GetComponent<Joint2D>();
        _source = GetComponent<AudioSource>();
        _held = _joint is { Enabled: true };
    }

    public override void FixedUpdate()
    {
        if (!_held || _joint is null || _joint.Enabled) return;
        _held = false;
        if (_source is not null && SoundSwitch.IsOn(Runtime.Store)) _source.Play();
    }
}
