using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Progression;

/// <summary>Holds the fragments the saved level keys are built from ("Theme3Level7Score").</summary>
public sealed class Player : Component
{
    public static string score = "Score";
    public static string Theme = "Theme";
    public static string Level = "Level";
}
