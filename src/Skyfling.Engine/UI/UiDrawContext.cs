using System.Numerics;
using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.UI;

/// <summary>Where a graphic is drawn this frame: its rectangle, the size of a reference unit there, its turn and tint.</summary>
internal readonly record struct UiDrawContext(UiRect Rect, Vector2 Unit, float Rotation, Color Tint);
