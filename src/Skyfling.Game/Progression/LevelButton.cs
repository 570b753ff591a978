using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Progression;

/// <summary>One button of the level list: its number, lock state, stars and best score.</summary>
public sealed class LevelButton : Component
{
    public Text? levelText;
    public int Unlocked;
    public Text? Score;
    public GameObject? star1;
    public GameObject? star2;
    public GameObject? star3;
}
