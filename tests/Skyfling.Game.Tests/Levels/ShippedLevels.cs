using Skyfling.Game.Progression;

namespace Skyfling.Game.Tests.Levels;

/// <summary>The shipped level scenes in play order, and each of them in every theme, for table tests.</summary>
internal static class ShippedLevels
{
    public static List<string> Names() =>
        GameBootstrap.LoadContent(GameBootstrap.ContentFolder).SceneNames
            .Where(n => LevelRules.IsLevelScene(n, out _))
            .OrderBy(LevelRules.LevelNumberOf)
            .ToList();

    public static TheoryData<string, int> InEveryTheme()
    {
        var data = new TheoryData<string, int>();
        foreach (var level in Names())
            for (var theme = 1; theme <= LevelRules.ThemeCount; theme++) data.Add(level, theme);
        return data;
    }
}
