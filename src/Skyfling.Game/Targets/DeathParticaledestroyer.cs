using System.Collections;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Time;

namespace Skyfling.Game.Targets;

/// <summary>An enemy's death effect: gone 2 game seconds after it starts.</summary>
public sealed class DeathParticaledestroyer : Component
{
    public override void Start() => StartCoroutine(RemoveLater());

    private IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(2);
        Destroy(GameObject);
    }
}
