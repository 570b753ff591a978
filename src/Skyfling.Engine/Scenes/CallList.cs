namespace Skyfling.Engine.Scenes;

/// <summary>Calls bound by scene data plus listeners added by code, invoked in that order.</summary>
public sealed class CallList
{
    private readonly List<BoundCall> _bound = new();
    private readonly List<Action> _listeners = new();

    public IReadOnlyList<BoundCall> Bound => _bound;

    public void AddBound(BoundCall call) => _bound.Add(call);
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var b in _bound.ToArray()) b.Invoke();
        foreach (var l in _listeners.ToArray()) l();
    }
}
