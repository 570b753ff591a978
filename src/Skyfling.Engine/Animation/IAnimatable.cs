using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.Animation;

/// <summary>
/// A component whose look an animation clip can drive: sprite renderers and UI images or texts implement
/// it. Colour and sprite tracks go to every live component of the target object that implements this,
/// so the animator needs to know nothing about how things are drawn. An object without one ignores
/// those tracks.
/// </summary>
public interface IAnimatable
{
    /// <summary>The tint this frame's pose gives the object (linearly interpolated between keys).</summary>
    void SetAnimatedColor(Color color);

    /// <summary>The picture this frame's pose shows; null means none.</summary>
    void SetAnimatedSprite(Sprite? sprite);
}
