using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Progression;

/// <summary>Names the level being played in the header, with its world: "Peaks 3".</summary>
public sealed class LevelTitle : Component
{
    public Text? title;

    public override void Start()
    {
        if (title is null) return;
        title.text = LevelRules.LevelTitle(Runtime.Store.GetInt(SavedKeys.Theme), LevelRules.LevelNumberOf(Runtime.Scene.Name));
    }
}
