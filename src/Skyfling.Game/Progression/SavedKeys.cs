using System.Globalization;

namespace Skyfling.Game.Progression;

/// <summary>The names of the saved keys. Numbers are written as plain decimal integers.</summary>
public static class SavedKeys
{
    public const string Coins = "Coins";
    public const string Sound = "sound";
    public const string Theme = "Theme";
    public const string ExplosionPowers = "Theme0";
    public const string TrajectoryPowers = "Theme1";
    public const string BirdPowers = "Theme2";

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Theme3Level7": 1 once the level is unlocked.</summary>
    public static string LevelUnlock(int theme, int level) => Player.Theme + N(theme) + Player.Level + N(level);

    /// <summary>"Theme3Level7Score": the best score of the level.</summary>
    public static string BestScore(int theme, int level) => LevelUnlock(theme, level) + Player.score;

    /// <summary>The best score key as a running level builds it: theme, then the level scene's own name.</summary>
    public static string BestScore(int theme, string sceneName) => Player.Theme + N(theme) + sceneName + Player.score;
}
