using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.SceneData;

/// <summary>Fires its bound calls from its per-frame step, as a button does when clicked.</summary>
public sealed class Clicker : Component
{
    // Read-only, as a widget's click list usually is: scene data must fill it in place.
    public readonly CallList onClick = new();
    public BoundCall? onEvent;
    public int clickOnFrame = 2;
    public bool listenerRan;

    private int _frames;

    public Clicker() => onClick.AddListener(() => listenerRan = true);

    public override void Update()
    {
        if (++_frames != clickOnFrame) return;
        onClick.Invoke();
        onEvent?.Invoke();
    }
}
