using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Progression;

/// <summary>Shows the child of the saved theme for themes 2 to 6, and the first child for any other value.</summary>
public sealed class LevelSelection : Component
{
    // Chosen on waking rather than on start: every Start in the scene comes after every Awake, so the level's
    // manager counts only this layout's pigs and bricks wherever it stands in the scene, and the other
    // layouts never wake into the physics world.
    public override void Awake()
    {
        var obj = GameObject;
        for (var i = 0; i < obj.ChildCount; i++) obj.GetChild(i).SetActive(false);
        var t = Runtime.Store.GetInt(SavedKeys.Theme);
        var index = t is >= 2 and <= LevelRules.ThemeCount ? t - 1 : 0;
        if (index < obj.ChildCount) obj.GetChild(index).SetActive(true);
        else if (obj.ChildCount > 0) obj.GetChild(0).SetActive(true);
    }
}
