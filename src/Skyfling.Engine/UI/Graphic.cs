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

    private Color _color = Color.White;
    public Color color
    {
        get => _color;
        set { if (!Bits.Same(_color, value)) { _color = value; UiChanged(); } }
    }

    // Drawing a UI at rest repeats the last frame unless something it is made from was set.
    private protected void UiChanged()
    {
        PaintChanged = true;
        RuntimeOrNull?.Ui.GraphicChanged(this);
    }

    // A field Emit reads was set since the last Refresh: a root whose layout stands makes this one again.
    internal bool PaintChanged;
    public bool raycastTarget = true;

    // The command last made, what it was made from, and how many times it was made: most widgets look the
    // same frame after frame, and the draw list knows a command it already holds by the count.
    private DrawCommand _built;
    private bool _builtShows;
    private bool _hasBuilt;
    private UiDrawContext _builtFor;
    private int _builtLayer, _builtOrder;
    private Color _builtColor;

    internal int Rebuilds { get; private set; }

    /// <summary>The command of the last <see cref="Refresh"/>.</summary>
    internal ref readonly DrawCommand Built => ref _built;

    /// <summary>This graphic's command for the rectangle it was laid out in; false when it shows nothing.</summary>
    internal abstract bool Emit(in UiDrawContext context, out DrawCommand command);

    /// <summary>True while the fields <see cref="Emit"/> reads are as when <see cref="RememberFields"/> last ran.</summary>
    private protected abstract bool FieldsAsBuilt();

    private protected abstract void RememberFields();

    /// <summary>Makes <see cref="Built"/> this frame's command, again only when something it is made from changed.</summary>
    internal bool Refresh(in UiDrawContext context, int layer, int order)
    {
        PaintChanged = false;
        if (_hasBuilt && layer == _builtLayer && order == _builtOrder && Bits.Same(color, _builtColor)
            && Bits.Same(in context, in _builtFor) && FieldsAsBuilt())
            return _builtShows;
        _builtShows = Emit(in context, out _built);
        _built.Layer = layer;
        _built.Order = order;
        _builtFor = context;
        _builtLayer = layer;
        _builtOrder = order;
        _builtColor = color;
        RememberFields();
        _hasBuilt = true;
        Rebuilds++;
        return _builtShows;
    }
}
