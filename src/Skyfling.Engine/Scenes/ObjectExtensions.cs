namespace Skyfling.Engine.Scenes;

public static class ObjectExtensions
{
    /// <summary>
    /// True while the object is part of a scene. A removed object keeps its place in any list that
    /// holds it but reads as gone from the end of the frame in which its removal took effect.
    /// </summary>
    public static bool Exists(this GameObject? obj) => obj is not null && !obj.IsRemoved;

    public static bool Exists(this Component? component) =>
        component is not null && !component.IsRemoved;
}
