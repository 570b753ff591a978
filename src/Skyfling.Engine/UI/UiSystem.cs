using Skyfling.Engine.Input;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>Placeholder until the UI lands: pointer routing to widgets and their draw commands.</summary>
public sealed class UiSystem
{
    /// <summary>Routes this frame's pointer to the widgets; true when the press landed on one.</summary>
    internal bool HandlePointer(Scene scene, InputState input) => false;

    internal void Build(Scene scene, DrawList list) { }
}
