namespace Skyfling.Engine.Scenes;

/// <summary>
/// What <see cref="Scene.Find{T}"/> answers, kept for a step that asks it every frame. The answer can only
/// change when the scene's structure does (an object added, removed, shown, hidden or moved to another
/// parent, a component added, removed, switched on or off), and each of those moves the scene's structure
/// version on; so the kept answer is asked again only then, or when the one it names is gone.
/// </summary>
public struct KeptFind<T> where T : class
{
    private Scene? _in;
    private int _at;
    private T? _found;

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object of <paramref name="scene"/>, or null.</summary>
    public T? In(Scene scene)
    {
        if (ReferenceEquals(scene, _in) && scene.StructureVersion == _at &&
            (_found is null || _found is Component { IsRemoved: false, GameObject.ActiveInHierarchy: true }))
            return _found;
        _found = scene.Find<T>();
        _in = scene;
        _at = scene.StructureVersion;
        return _found;
    }
}
