using Skyfling.Engine.Storage;
using Skyfling.Game.Launch;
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

    public static TheoryData<string, int> InEveryTheme() => InEveryTheme(Names());

    /// <summary>Whether a shipped level is played with the spring launcher (its scene has a <see cref="LauncherLevel"/>).</summary>
    public static bool IsLauncherLevel(string level)
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore() });
        return rt.OpenScene(level) && rt.Scene.Find<LauncherLevel>() is not null;
    }

    /// <summary>The levels played with the slingshot.</summary>
    public static List<string> SlingshotNames() => Names().Where(n => !IsLauncherLevel(n)).ToList();

    /// <summary>The levels played with the spring launcher.</summary>
    public static List<string> LauncherNames() => Names().Where(IsLauncherLevel).ToList();

    public static TheoryData<string, int> SlingshotInEveryTheme() => InEveryTheme(SlingshotNames());

    public static TheoryData<string, int> LauncherInEveryTheme() => InEveryTheme(LauncherNames());

    private static TheoryData<string, int> InEveryTheme(List<string> levels)
    {
        var data = new TheoryData<string, int>();
        foreach (var level in levels)
            for (var theme = 1; theme <= LevelRules.ThemeCount; theme++) data.Add(level, theme);
        return data;
    }
}
