namespace Skyfling.Engine.Tests.SceneData;

/// <summary>Nested plain data in a component, shaped like an animator controller graph.</summary>
public sealed class Graph
{
    public string entry = "";
    public List<GraphState> states = new();
}
