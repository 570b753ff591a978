using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Powers;

/// <summary>
/// The bang of an explosive box or charge: the blast itself is an invisible swelling of the box's rounded
/// edge, so the moment it starts, this leaves the visible (and audible) effect, once.
/// </summary>
public sealed class BlastLook : Component
{
    public Template? Effect;

    private BoxCollider2D? _box;
    private bool _shown;

    public override void Start() => _box = GetComponent<BoxCollider2D>();

    public override void FixedUpdate()
    {
        if (_shown || _box is not { edgeRadius: > 0 }) return;
        _shown = true;
        if (Effect is not null) Instantiate(Effect, Transform.Position, 0);
    }
}
