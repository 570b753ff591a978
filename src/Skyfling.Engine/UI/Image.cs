using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.UI;

/// <summary>
/// A picture (or, with no sprite, a plain rectangle) filling its object's rectangle. <see cref="overrideSprite"/>
/// is shown instead of <see cref="sprite"/> while set; <see cref="fillAmount"/> below 1 shows only that
/// share of it, counted from the left (loading bars).
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    public Sprite? sprite
    {
        get => _sprite;
        set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; UiChanged(); } }
    }
    private Sprite? _overrideSprite;
    public Sprite? overrideSprite
    {
        get => _overrideSprite;
        set { if (!ReferenceEquals(_overrideSprite, value)) { _overrideSprite = value; UiChanged(); } }
    }
    private float _fillAmount = 1f;
    public float fillAmount
    {
        get => _fillAmount;
        set { if (!Bits.Same(_fillAmount, value)) { _fillAmount = value; UiChanged(); } }
    }

    /// <summary>The picture shown.</summary>
    public Sprite? activeSprite => overrideSprite ?? sprite;

    private protected override void SetAnimatedSprite(Sprite? s) => sprite = s;

    private Sprite? _builtSprite, _builtOverride;
    private float _builtFill;

    private protected override bool FieldsAsBuilt() =>
        ReferenceEquals(sprite, _builtSprite) && ReferenceEquals(overrideSprite, _builtOverride) && Bits.Same(fillAmount, _builtFill);

    private protected override void RememberFields()
    {
        _builtSprite = sprite;
        _builtOverride = overrideSprite;
        _builtFill = fillAmount;
    }

    internal override bool Emit(in UiDrawContext context, out DrawCommand command)
    {
        var fill = float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);
        command = new DrawCommand
        {
            Kind = DrawKind.Rect,
            Sprite = activeSprite?.Name,
            Position = context.Rect.Center,
            Size = context.Rect.Size,
            Rotation = context.Rotation,
            Color = UiColors.Multiply(color, context.Tint),
            FillAmount = fill,
        };
        return true;
    }
}
