using Skyfling.Engine.Scenes.Data;

namespace Skyfling.Engine.Tests.SceneData;

/// <summary>Content with the test components registered, and where the fixtures are.</summary>
public static class SceneDataSetup
{
    public static string Fixtures => Path.Combine(AppContext.BaseDirectory, "SceneData", "Fixtures");

    public static ComponentTypes Types()
    {
        var types = new ComponentTypes();
        types.Register(typeof(Crate));
        types.Register(typeof(Counter));
        types.Register(typeof(Clicker));
        return types;
    }

    public static SceneContent Content(TestCatalog? catalog = null)
    {
        catalog ??= new TestCatalog();
        return new SceneContent(catalog, catalog, Types());
    }

    /// <summary>Content with the good templates loaded, so a scene can place them.</summary>
    public static SceneContent WithTemplates(TestCatalog? catalog = null)
    {
        var content = Content(catalog);
        foreach (var name in new[] { "Egg", "Nest" })
            content.LoadTemplateText($"Templates/{name}.json", File.ReadAllText(Path.Combine(Fixtures, "Good", "Templates", name + ".json")));
        return content;
    }
}
