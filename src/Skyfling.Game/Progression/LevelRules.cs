using System.Globalization;

namespace Skyfling.Game.Progression;

/// <summary>
/// The game's fixed numbers about themes, levels and scores, and the rules computed from them, in one place
/// for the level code, the results screen and the level checker alike.
/// </summary>
public static class LevelRules
{
    /// <summary>Themes are numbered from 1 to this.</summary>
    public const int ThemeCount = 6;

    /// <summary>Levels of a theme are numbered from 1 to this.</summary>
    public const int LevelsPerTheme = 10;

    /// <summary>
    /// A won level earns a second star from this share of its par (per cent, rounded up to the point) and
    /// a third from <see cref="ThreeStarPercent"/>: a plain win gets one, a good one two, and three need
    /// nearly the best the level checker found, which a skilled player reaches on every level.
    /// </summary>
    public const int TwoStarPercent = 75;

    /// <summary>The share of its par (per cent) from which a level's third star is earned.</summary>
    public const int ThreeStarPercent = 95;

    /// <summary>The par of a level the pars file does not list: two stars from 30000, three from 38000.</summary>
    public const int DefaultPar = 40000;

    /// <summary>What every bird still in the scene adds to the score when the level is won.</summary>
    public const int BirdLeftBonus = 10000;

    private const string LevelScenePrefix = "Level";

    /// <summary>The worlds' names in theme order, as the menu's world tiles and the level header give them.</summary>
    public static readonly IReadOnlyList<string> WorldNames = ["Meadow", "Dunes", "Peaks", "Canopy", "Rooftops", "Crags"];

    /// <summary>
    /// What the level header calls a level: its world and number ("Peaks 3"), "Level 3" without a world,
    /// nothing for a scene that is no numbered level.
    /// </summary>
    public static string LevelTitle(int theme, int level)
    {
        if (level < 1) return "";
        var number = level.ToString(CultureInfo.InvariantCulture);
        return IsTheme(theme) ? WorldNames[theme - 1] + " " + number : "Level " + number;
    }

    public static bool IsTheme(int theme) => theme is >= 1 and <= ThemeCount;

    /// <summary>
    /// The stars a score earns against a par: none for no score, one for any, two and three from
    /// <see cref="TwoStarPercent"/> and <see cref="ThreeStarPercent"/> of the par. The results, the level
    /// list and the world totals all count with this.
    /// </summary>
    public static int Stars(int score, int par)
    {
        if (score < 1) return 0;
        if (par < 1) return 1;
        long scaled = score * 100L;
        return scaled >= (long)par * ThreeStarPercent ? 3 : scaled >= (long)par * TwoStarPercent ? 2 : 1;
    }

    /// <summary>The scene of level <paramref name="level"/>: "Level" and the number ("Level7").</summary>
    public static string LevelScene(int level) => LevelScenePrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The level number a running scene counts as: its last character as a digit, 0 standing for 10 (the
    /// tenth level's scene ends in 0); 0 when the name does not end in a digit.
    /// </summary>
    public static int LevelNumberOf(string sceneName)
    {
        if (sceneName.Length == 0 || !char.IsAsciiDigit(sceneName[^1])) return 0;
        var digit = sceneName[^1] - '0';
        return digit == 0 ? 10 : digit;
    }

    /// <summary>Whether a scene is one of a theme's level scenes, "Level1" to "Level10", and which.</summary>
    public static bool IsLevelScene(string sceneName, out int level)
    {
        level = LevelNumberOf(sceneName);
        return level >= 1 && level <= LevelsPerTheme && sceneName == LevelScene(level);
    }
}
