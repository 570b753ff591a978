using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Targets;

/// <summary>A floating score number: lives two seconds from its start.</summary>
public sealed class TextOnSpotScript : Component
{
    public const float Lifetime = 2f;

    public Text? TextPrefab;

    public override void Awake()
    {
        // A fresh copy must already point at its own widget, since its spawner writes the number at once.
        TextPrefab ??= GameObject.GetComponentInChildren<Text>(includeInactive: true);
    }

    public override void Start()
    {
        TextPrefab = GameObject.GetComponentInChildren<Text>(includeInactive: true);
        Destroy(GameObject, Lifetime);
    }
}
