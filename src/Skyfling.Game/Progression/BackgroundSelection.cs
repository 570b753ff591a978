using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Progression;

/// <summary>Shows the one child of its object that belongs to the saved theme (children in theme order).</summary>
public sealed class BackgroundSelection : Component
{
    public override void Start()
    {
        var obj = GameObject;
        for (var i = 0; i < obj.ChildCount; i++) obj.GetChild(i).SetActive(false);
        var index = Runtime.Store.GetInt(SavedKeys.Theme) - 1;
        // No theme chosen yet, or fewer variants than themes: the first variant rather than none.
        if (index < 0 || index >= obj.ChildCount) index = 0;
        if (obj.ChildCount > 0) obj.GetChild(index).SetActive(true);
    }
}
