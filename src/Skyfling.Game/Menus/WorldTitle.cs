using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Menus;

/// <summary>
/// Names the world whose levels a panel lists: each time the panel opens it copies the title of the
/// chosen world's tile (the saved theme, 1 upward) into its own heading.
/// </summary>
public sealed class WorldTitle : Component
{
    public Text? title;
    /// <summary>The worlds' titles in theme order.</summary>
    public List<Text> worldTitles = new();

    public override void OnEnable()
    {
        var theme = Runtime.Store.GetInt(SavedKeys.Theme);
        if (title is not null && theme >= 1 && theme <= worldTitles.Count && worldTitles[theme - 1] is { } name)
            title.text = name.text;
    }
}
