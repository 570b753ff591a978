using Skyfling.Engine.Animation;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Economy;

// The name is the one scene data uses for this component.
#pragma warning disable CS8981
/// <summary>The power panel's toggle button: odd presses open the panel, even ones close it.</summary>
public sealed class powers : Component
{
    public Animator? powerPanel;
    public Animator? rotate;
    public Animator? Star;
    public int num;

    /// <summary>True after an odd number of presses: the panel is open.</summary>
    public bool IsOpen => num % 2 == 1;

    public void Onclick()
    {
        var open = num % 2 == 0;
        Star?.SetBool("star", open);
        powerPanel?.SetBool("ontrue", open);
        rotate?.SetBool("onrotate", open);
        num++;
    }
}
