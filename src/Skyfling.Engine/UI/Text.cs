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
        get
        {
            if (_numberPending) Compose();
            return _text;
        }
        set
        {
            _numberPending = false;
            _showsNumber = false;
            if (!ReferenceEquals(_text, value)) { _text = value; UiChanged(); }
        }
    }

    // A number to show after a fixed prefix, made into the text only when it is read or drawn: a count that
    // moves many times a frame makes one string a frame, not one a move.
    private string _prefix = "";
    private int _number;
    private bool _numberPending, _showsNumber;

    /// <summary>
    /// Shows <paramref name="prefix"/> followed by <paramref name="number"/> (invariant digits), as setting
    /// <see cref="text"/> to them would; the string is made once, when the text is next read or drawn.
    /// </summary>
    public void ShowNumber(string prefix, int number)
    {
        if ((_numberPending || _showsNumber) && _number == number && ReferenceEquals(_prefix, prefix)) return;
        _prefix = prefix;
        _number = number;
        _numberPending = true;
        UiChanged();
    }

    private void Compose()
    {
        _numberPending = false;
        _showsNumber = true;
        // Made in place: the prefix, then the digits, in the one string that is kept.
        _text = string.Create(_prefix.Length + Length(_number), (_prefix, _number), static (chars, from) =>
        {
            from._prefix.AsSpan().CopyTo(chars);
            from._number.TryFormat(chars[from._prefix.Length..], out _, default, System.Globalization.CultureInfo.InvariantCulture);
        });
    }

    // How many characters the invariant digits of n take, its sign included.
    private static int Length(int n)
    {
        var length = n < 0 ? 2 : 1;
        for (var rest = n / 10; rest != 0; rest /= 10) length++;
        return length;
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
