using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Economy;

// The name is the one scene data uses for this component.
#pragma warning disable CS8981
/// <summary>
/// One offer of the power shop: <see cref="themeNo"/> 0 is a pack of all three powers, 1 to 3 one power
/// each (explosion, trajectory, bird), any other code sells nothing.
/// </summary>
public sealed class shop : Component
{
    public int themeNo;
    public int increment;
    public int price;
}
