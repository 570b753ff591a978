using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Progression;

/// <summary>Holds the fragments the saved level keys are built from ("Theme3Level7Score").</summary>
public sealed class Player : Component
{
    public const string score = "Score";
    public const string Theme = "Theme";
    public const string Level = "Level";
}
