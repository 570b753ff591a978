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
    private HitEffects? _keeper;
    private float _until;
    private bool _showing, _asked;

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
        if (!_showing) Begin(false);
    }

    /// <summary>Shows the number again from the beginning of its rise, as a fresh copy would.</summary>
    public void Restart() => Begin(true);

    private void Begin(bool again)
    {
        _showing = true;
        if (again && TextPrefab is not null)
        {
            TextPrefab.Transform.LocalPosition = _labelAt;
            if (_rise is not null && _firstState is not null) _rise.Play(_firstState, 0, 0);
        }
        if (!_asked)
        {
            _asked = true;
            var keeper = Runtime.Scene.Find<HitEffects>();
            _keeper = keeper is not null && keeper.Keeps(GameObject) ? keeper : null;
        }
        if (_keeper is null) Destroy(GameObject, Lifetime);
        else _until = Clock.Time + Lifetime;
    }

    public override void Update()
    {
        if (!_showing || _keeper is null || Clock.Time < _until) return;
        _showing = false;
        _keeper.PutAway(GameObject);
    }
}
