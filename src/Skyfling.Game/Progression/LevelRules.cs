namespace Skyfling.Game.Progression;

/// <summary>The game's fixed numbers about themes and levels, and the rules computed from them.</summary>
public static class LevelRules
{
    /// <summary>Themes are numbered from 1 to this.</summary>
    public const int ThemeCount = 6;

    public static bool IsTheme(int theme) => theme is >= 1 and <= ThemeCount;
}
