using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

namespace Skyfling.Game.Powers;

/// <summary>The mark step every bird runs: the bird under a fresh press, if it is the one in play, becomes picked.</summary>
public static class BirdMark
{
    public static void Run(Component self)
    {
        var hit = self.Runtime.PressedCollider;
        if (hit is null || hit.Tag != "Bird") return;
        var bird = hit.GameObject.GetComponent<Bird>();
        if (bird is null || self.Runtime.Scene.Find<GameManager>() is not { } gm || bird.id != gm.currentBirdIndex || bird.property) return;
        bird.property = true;
    }
}
