using System.Numerics;
using Skyfling.Engine.Animation;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Targets;

/// <summary>
/// A floating score number: lives two seconds from its start. A copy the level's <see cref="HitEffects"/>
/// keeps for reuse is put away at the end instead of removed, and rises again from the bottom when taken.
/// </summary>
public sealed class TextOnSpotScript : Component
{
    public const float Lifetime = 2f;

    public Text? TextPrefab;

    private Animator? _rise;
    private string? _firstState;
    private Vector3 _labelAt;
    private CopyLife _life;

    public override void Awake()
    {
        // A fresh copy must already point at its own widget, since its spawner writes the number at once.
        TextPrefab ??= GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (TextPrefab is not null)
        {
            _labelAt = TextPrefab.Transform.LocalPosition;
            _rise = TextPrefab.GameObject.GetComponent<Animator>();
            _firstState = _rise?.GetCurrentStateName();
        }
    }

    // A copy taken from the keeper's spares has already begun before its first Start.
    public override void Start()
    {
        TextPrefab = GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (!_life.Showing) Begin(false);
    }

    /// <summary>Shows the number again from the beginning of its rise, as a fresh copy would.</summary>
    public void Restart() => Begin(true);

    private void Begin(bool again)
    {
        if (again && TextPrefab is not null)
        {
            TextPrefab.Transform.LocalPosition = _labelAt;
            if (_rise is not null && _firstState is not null) _rise.Play(_firstState, 0, 0);
        }
        _life.Begin(this, Lifetime);
    }

    public override void Update()
    {
        if (_life.Ends(this)) _life.PutAway(this);
    }
}
