using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.UI;

/// <summary>
/// A label laid out in its object's rectangle. <see cref="fontSize"/> is in reference units, so text grows
/// with the canvas. Unlike pictures, text lets the pointer through unless told otherwise, so a label never
/// keeps a press from the button or scene under it.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 24f;
    public TextAlign alignment = TextAlign.Center;
    /// <summary>A rim round the letters, so light text still reads on a light sky; clear draws none.</summary>
    public Color outline = new(0, 0, 0, 0);

    public Text() => raycastTarget = false;

    private string? _builtText;
    private float _builtSize;
    private TextAlign _builtAlign;
    private Color _builtOutline;

    private protected override bool FieldsAsBuilt() =>
        ReferenceEquals(text, _builtText) && Bits.Same(fontSize, _builtSize) && alignment == _builtAlign && Bits.Same(outline, _builtOutline);

    private protected override void RememberFields()
    {
        _builtText = text;
        _builtSize = fontSize;
        _builtAlign = alignment;
        _builtOutline = outline;
    }

    internal override bool Emit(in UiDrawContext context, out DrawCommand command)
    {
        if (string.IsNullOrEmpty(text))
        {
            command = default;
            return false;
        }
        command = new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            Position = context.Rect.Center,
            Size = context.Rect.Size,
            Rotation = context.Rotation,
            FontSize = fontSize * MathF.Abs(context.Unit.Y),
            Color = UiColors.Multiply(color, context.Tint),
            Align = alignment,
            Outline = outline,
        };
        return true;
    }
}
