using Skyfling.Engine.Animation;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Menus;

/// <summary>Starts its object's looping "ch1" animation at a random point, so copies side by side do not move in step.</summary>
public sealed class ManageAnimation : Component
{
    public override void Start()
    {
        var offset = Runtime.Services.Random.Range(1f, 2f);
        GetComponent<Animator>()?.Play("ch1", 0, offset);
    }
}
