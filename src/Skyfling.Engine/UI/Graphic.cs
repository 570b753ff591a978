using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>Something a UI object shows. Those with <see cref="raycastTarget"/> catch the pointer.</summary>
public abstract class Graphic : Component, Animation.IAnimatable
{
    void Animation.IAnimatable.SetAnimatedColor(Color c) => color = c;
    void Animation.IAnimatable.SetAnimatedSprite(Sprite? s) => SetAnimatedSprite(s);

    /// <summary>Only pictures take a sprite from an animation; text ignores it.</summary>
    private protected virtual void SetAnimatedSprite(Sprite? s) { }

    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>This graphic's command for the rectangle it was laid out in; false when it shows nothing.</summary>
    internal abstract bool Emit(in UiDrawContext context, out DrawCommand command);
}
