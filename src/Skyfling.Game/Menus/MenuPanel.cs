using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Menus;

/// <summary>A panel buttons show and hide, such as a question asked before something that cannot be undone.</summary>
public sealed class MenuPanel : Component
{
    public void show() => GameObject.SetActive(true);

    public void hide() => GameObject.SetActive(false);
}
