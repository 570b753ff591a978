namespace Skyfling.Engine.Scenes;

/// <summary>
/// What <see cref="GameObject.GetComponent{T}"/> answers for one object, kept for a step that asks it every
/// frame. An object's components only ever join the end of its list, and a removed one never comes back, so
/// a component found stays the first live one of its type until it is removed itself; an answer of none is
/// asked again every time, as one may have joined since. The same answer as asking, without the walk.
/// </summary>
public struct KeptComponent<T> where T : class
{
    private GameObject? _of;
    private T? _found;

    /// <summary>The first live component of type <typeparamref name="T"/> on <paramref name="obj"/>, or null.</summary>
    public T? Of(GameObject obj)
    {
        if (ReferenceEquals(obj, _of) && _found is Component { IsRemoved: false }) return _found;
        _of = obj;
        _found = obj.GetComponent<T>();
        return _found;
    }
}
