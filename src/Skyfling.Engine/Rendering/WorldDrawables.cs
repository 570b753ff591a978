using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Rendering;

/// <summary>
/// The sprites and lines of a scene that may draw, in tree order (depth first, parents before children),
/// found by walking the tree only when its structure changed: an object added, removed, moved, shown or
/// hidden, or a component added, switched or removed. Between such changes a frame goes through this list
/// instead of the whole tree, most of which (inactive theme variants, empty holders) draws nothing.
/// Whether each renderer is switched on is still asked every frame.
/// </summary>
internal sealed class WorldDrawables
{
    private readonly List<Component> _items = new();
    private Scene? _scene;
    private int _version = -1;

    /// <summary>Walks of the tree so far (tests check a scene at rest needs none).</summary>
    public int Walks { get; private set; }

    public List<Component> For(Scene scene)
    {
        if (scene == _scene && scene.StructureVersion == _version) return _items;
        _scene = scene;
        _version = scene.StructureVersion;
        _items.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
        Walks++;
        return _items;
    }

    private void Collect(GameObject obj)
    {
        if (obj.IsRemoved || !obj.ActiveSelf) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is SpriteRenderer or LineRenderer) _items.Add(comps[i]);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }
}
