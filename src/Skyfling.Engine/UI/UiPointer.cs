using System.Numerics;
using Skyfling.Engine.Input;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// Turns the pointer into gestures on the widgets: a press goes to the nearest down handler above the hit
/// object, moving past <see cref="DragThreshold"/> starts a drag (and calls the click off unless the drag
/// handler is the click handler too), and a release over the same click handler is a click.
/// </summary>
internal sealed class UiPointer
{
    private readonly UiLayout _layout;
    private readonly PointerEventData _event = new();

    // The press in progress, if it began on the UI.
    private bool _dragging;
    private bool _clickEligible;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private GameObject? _pressed;
    private GameObject? _downTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;

    public UiPointer(UiLayout layout) => _layout = layout;

    public float DragThreshold { get; set; } = 8f;

    /// <summary>True from a press that landed on the UI until its release.</summary>
    public bool InGesture { get; private set; }

    /// <summary>See <see cref="UiSystem.HandlePointer"/>.</summary>
    public bool Handle(Scene scene, InputState input)
    {
        if (!input.PointerDown && !InGesture) return false;

        _layout.Ensure(scene);
        var pos = input.PointerPosition;

        if (input.PointerDown)
        {
            End();
            var hit = _layout.HitTest(pos);
            if (hit is null) return false;
            InGesture = true;
            _pressPosition = _lastPosition = pos;
            _pressed = hit;
            _downTarget = FindHandler<IPointerDownHandler>(hit);
            _clickTarget = FindHandler<IPointerClickHandler>(hit);
            _dragTarget = FindHandler<IDragHandler>(hit);
            _clickEligible = _clickTarget is not null;
            Send<IPointerDownHandler>(_downTarget, pos, Vector2.Zero, static (h, e) => h.OnPointerDown(e));
            return true;
        }

        if (input.PointerHeld)
        {
            var delta = pos - _lastPosition;
            if (!_dragging && _dragTarget is not null && Vector2.Distance(pos, _pressPosition) >= DragThreshold)
            {
                _dragging = true;
                if (_clickTarget != _dragTarget) _clickEligible = false;
                if (_downTarget is not null && _downTarget != _dragTarget)
                {
                    Send<IPointerUpHandler>(_downTarget, pos, Vector2.Zero, static (h, e) => h.OnPointerUp(e));
                    _downTarget = null;
                }
                Send<IDragHandler>(_dragTarget, pos, Vector2.Zero, static (h, e) => h.OnBeginDrag(e));
                delta = pos - _pressPosition; // the movement under the threshold counts too
            }
            if (_dragging && delta != Vector2.Zero)
                Send<IDragHandler>(_dragTarget, pos, delta, static (h, e) => h.OnDrag(e));
            _lastPosition = pos;
            return true;
        }

        // Released (or the press ended some other way).
        if (_dragging) Send<IDragHandler>(_dragTarget, pos, Vector2.Zero, static (h, e) => h.OnEndDrag(e));
        Send<IPointerUpHandler>(_downTarget, pos, Vector2.Zero, static (h, e) => h.OnPointerUp(e));
        if (_clickEligible && _clickTarget is { } clicked)
        {
            _layout.Refresh(scene); // the up handlers may have changed what is shown
            if (_layout.HitTest(pos) is { } under && FindHandler<IPointerClickHandler>(under) == clicked)
                Send<IPointerClickHandler>(clicked, pos, Vector2.Zero, static (h, e) => h.OnPointerClick(e));
        }
        End();
        return true;
    }

    /// <summary>Forgets the press in progress without telling anyone (its scene has closed).</summary>
    public void End()
    {
        InGesture = _dragging = _clickEligible = false;
        _pressed = _downTarget = _clickTarget = _dragTarget = null;
    }

    private static GameObject? FindHandler<T>(GameObject from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    private void Send<T>(GameObject? target, Vector2 pos, Vector2 delta, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || !target.Exists() || !target.ActiveInHierarchy) return;
        _event.Position = pos;
        _event.PressPosition = _pressPosition;
        _event.Delta = delta;
        _event.PressedObject = _pressed;
        var node = _layout.Find(target);
        _event.TargetRect = node?.Rect ?? default;
        _event.TargetUnit = node?.Unit ?? Vector2.One;
        // A handler may add or remove components; walk a copy. Only on pointer events, never per frame.
        foreach (var c in target.Components.ToArray())
            if (c is T handler && c.IsActiveAndEnabled) call(handler, _event);
    }
}
