using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.SceneData.Other;

/// <summary>Shares its simple name with the other test Counter, so a lookup by name is ambiguous.</summary>
public sealed class Counter : Component
{
}
