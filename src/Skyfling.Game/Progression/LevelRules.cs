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

    /// <summary>The results screen's second star is earned from this final score on.</summary>
    public const int TwoStarScore = 80000;

    /// <summary>The results screen's third star is earned from this final score on.</summary>
    public const int ThreeStarScore = 150000;

    /// <summary>What every bird still in the scene adds to the score when the level is won.</summary>
    public const int BirdLeftBonus = 10000;

    private const string LevelScenePrefix = "Level";

    public static bool IsTheme(int theme) => theme is >= 1 and <= ThemeCount;

    /// <summary>The stars the results screen shows for a final score: one for any score, then two and three.</summary>
    public static int ResultStars(int score) =>
        score >= ThreeStarScore ? 3 : score >= TwoStarScore ? 2 : score >= 1 ? 1 : 0;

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
