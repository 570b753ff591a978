using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Progression;

/// <summary>One button of the theme list, with the theme's totals.</summary>
public sealed class ThemeButton : Component
{
    public int ThemeNo;
    public Text? ThemeTitle;
    public Text? Score;
    public Text? Level;
    public Text? Star;
}
