using Skyfling.Engine.Scenes.Data;

namespace Skyfling.Game.Tests.Content;

/// <summary>The shipped content, loaded through the game's own bootstrap (level rules included) once for a test class.</summary>
public sealed class ShippedContentFixture
{
    public SceneContent Content { get; } = GameBootstrap.LoadContent(GameBootstrap.ContentFolder);
}
