using System.Globalization;
using Microsoft.Extensions.Logging;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Targets;

/// <summary>
/// An enemy of the spring launcher: no gradual health, one contact hard enough (by the contact's relative
/// speed, ground included) kills it for 2000 points. The class keeps the count of live enemies of the level.
/// </summary>
public sealed class EnemyDestroyer : Component
{
    public const int PointsPerEnemy = 2000;

    /// <summary>A contact whose relative speed is above this kills the enemy.</summary>
    public float health;

    /// <summary>Live enemies of the current level; back to 0 whenever a scene opens.</summary>
    public static int enemyAlive;

    public Template? deathParticals;

    // Two contacts can begin in one physics step; the enemy dies, and leaves the count, only once.
    private bool _dead;

    public bool IsDead => _dead;

    public override void Start()
    {
        enemyAlive++;
        LogCount();
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_dead) return;
        if (collision.relativeVelocity.Length() > health) Die();
    }

    public void Die()
    {
        if (_dead) return;
        _dead = true;
        GameObject? effect = null;
        if (deathParticals is not null) effect = Instantiate(deathParticals, Transform.Position, 0);
        enemyAlive--;
        LogCount();
        Runtime.Scene.Find<BonuspointCalculate>()?.BonusPoint(PointsPerEnemy);
        Destroy(GameObject);
        if (effect is not null) Destroy(effect, 2);
    }

    private void LogCount() => Runtime.Log.LogInformation("{Line}", enemyAlive.ToString(CultureInfo.InvariantCulture));
}
