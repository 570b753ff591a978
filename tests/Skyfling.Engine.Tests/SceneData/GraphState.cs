using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.SceneData;

/// <summary>A state of the nested test graph; plain data, like an animator state.</summary>
public sealed class GraphState
{
    public string name = "";
    public float speed = 1;
    public bool loop;
    public BoundCall? onEnter;
}
