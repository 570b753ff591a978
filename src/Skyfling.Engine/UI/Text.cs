using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.UI;

/// <summary>
/// A label laid out in its object's rectangle. <see cref="fontSize"/> is in reference units, so text grows
/// with the canvas. Unlike pictures, text lets the pointer through unless told otherwise, so a label never
/// keeps a press from the button or scene under it.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    public string text
    {
        get => _text;
        set { if (!ReferenceEquals(_text, value)) { _text = value; UiChanged(); } }
    }
    private float _fontSize = 24f;
    public float fontSize
    {
        get => _fontSize;
        set { if (!Bits.Same(_fontSize, value)) { _fontSize = value; UiChanged(); } }
    }
    private TextAlign _alignment = TextAlign.Center;
    public TextAlign alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; UiChanged(); } }
    }
    /// <summary>A rim round the letters, so light text still reads on a light sky; clear draws none.</summary>
    private Color _outline = new(0, 0, 0, 0);
    public Color outline
    {
        get => _outline;
        set { if (!Bits.Same(_outline, value)) { _outline = value; UiChanged(); } }
    }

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
