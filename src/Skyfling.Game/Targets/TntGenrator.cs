using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

/// <summary>The level's drop points for the bought TNT: each use drops an effect and a charge at every point.</summary>
public sealed class TntGenrator : Component
{
    public Template? Tnt;
    public GameObject[]? position;
    public Template? effect;

    public static TntGenrator? instance;

    public override void Start() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Drops one full set of charges, in the order of the drop points.</summary>
    public void Instantiate()
    {
        if (position is null) return;
        foreach (var point in position)
        {
            if (!point.Exists()) continue;
            var at = point.Transform.Position;
            if (effect is not null) Instantiate(effect, at, 0);
            if (Tnt is not null) Instantiate(Tnt, at, 0);
        }
    }
}
