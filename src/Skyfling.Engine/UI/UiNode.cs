using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// One laid-out UI object: where it is (pixels on a screen canvas, world units on a world one), the window
/// a scroll list lets it be seen through, the size of one reference unit there, and where it sorts.
/// </summary>
internal readonly record struct UiNode(GameObject Obj, UiRect Rect, UiRect Clip, Vector2 Unit, float Rotation, bool World, int Layer, int Order);
