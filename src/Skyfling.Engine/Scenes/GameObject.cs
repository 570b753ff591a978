namespace Skyfling.Engine.Scenes;

/// <summary>A named node of a scene: transform, components and ordered children.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    // The sprites drawn at this object, told when its pose changes; removed ones stay and hear it harmlessly.
    private List<Rendering.SpriteRenderer>? _spriteRenderers;

    // Set once the object has been laid out as part of the UI; it stays set, which costs at most a layout.
    internal bool LaidOutInUi;
    // The UI root (canvas, or loose Text or Image) the last walk of the UI found this object under; a change
    // to the object marks that root, whose layout and commands are then made again while the others are kept.
    internal GameObject? UiRoot;
    internal bool UiRootChanged;
    // Only fields of graphics under this root were set: its layout stands and those graphics are made again.
    internal bool UiRootRepaint;
    // Where this root stood in the last layout and the last paint (checked against the object before use).
    internal int UiLayoutSlot = -1, UiPaintSlot = -1;
    // Where this object stood among the scene's roots when the drawables and the UI's tree were last made from
    // the tree (checked against the roots of then before use), and the marks of their last patches.
    internal int DrawSlot = -1, DrawMark, UiTreeSlot = -1, UiTreeMark;
    // The physics on this object, told of pose changes so a step looks only at what moved.
    internal Physics.PoseWatch? PhysicsWatch;
    private readonly List<GameObject> _children = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _isRemoved;
    internal const string Untagged = "Untagged";
    private string _tag = Untagged;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>This object's pose changed, or one above it: what draws at it is made again.</summary>
    internal void PoseChanged()
    {
        if (LaidOutInUi) Scene?.Runtime.Ui.MarkChanged(this);
        PhysicsWatch?.PoseChanged();
        if (_spriteRenderers is not { } sprites) return;
        for (var i = 0; i < sprites.Count; i++) sprites[i].Moved();
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            var tag = string.IsNullOrEmpty(value) ? Untagged : value;
            if (tag == _tag) return;
            var old = _tag;
            _tag = tag;
            if (Scene is { } scene && !IsRemoved) scene.TagChanged(this, old);
        }
    }

    public Transform Transform { get; }
    public GameObject? Parent { get; private set; }

    /// <summary>The scene root this object hangs under; itself when it has no parent.</summary>
    internal GameObject Top
    {
        get
        {
            var top = this;
            while (top.Parent is { } p) top = p;
            return top;
        }
    }
    public IReadOnlyList<GameObject> Children => _children;
    internal List<GameObject> ChildList => _children;
    public IReadOnlyList<Component> Components => _components;
    // The list itself for the engine's own walks: a foreach over the read-only view boxes its enumerator.
    internal List<Component> ComponentList => _components;
    public int ChildCount => _children.Count;

    /// <summary>The scene the object belongs to; null before it is added and after it is removed.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsRemoved
    {
        get => _isRemoved;
        internal set
        {
            _isRemoved = value;
            RefreshActiveInHierarchy();
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, under an active parent chain, and not removed.</summary>
    // Asked for every component every frame (most of them in objects that stay hidden), so it is kept and
    // worked out again only where it can change: this object's own switch, parent or removal, and below it.
    public bool ActiveInHierarchy => _activeInHierarchy;

    private void RefreshActiveInHierarchy()
    {
        var now = _activeSelf && (Parent is null || Parent._activeInHierarchy) && !_isRemoved;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        for (var i = 0; i < _children.Count; i++) _children[i].RefreshActiveInHierarchy();
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var before = _activeInHierarchy;
        _activeSelf = active;
        RefreshActiveInHierarchy();
        if (before != _activeInHierarchy) Scene?.ActivationChanged(this);
    }

    public GameObject GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a slash-separated path of names ("Stars/Star1").</summary>
    public GameObject? FindChild(string path)
    {
        // Walked part by part over the path itself, making nothing: an animator looks its tracks' objects up
        // when a clip first plays, which can be mid-throw.
        var node = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            if (part.IsEmpty) continue;
            GameObject? next = null;
            foreach (var c in node._children)
                if (!c.IsRemoved && part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    public void SetParent(GameObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var wasActive = ActiveInHierarchy;
        var wasInUi = Scene is not null && Scenes.Scene.TouchesUi(this);
        // The tree changes where the object leaves and where it arrives.
        if (Parent is not null) Scene?.TreeChanged(Parent);
        if (Parent is not null) Parent._children.Remove(this);
        else Scene?.RootList.Remove(this);
        Parent = parent;
        if (parent is not null) parent._children.Add(this);
        else Scene?.RootList.Add(this);
        Scene?.TreeChanged(this);
        RefreshActiveInHierarchy();
        if (keepWorldPose)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        Transform.Touch();
        Scene?.StructureChanged();
        Scene?.UiChangedIf(wasInUi || Scenes.Scene.TouchesUi(this));
        if (wasActive != ActiveInHierarchy) Scene?.ActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (the scene loader fills fields before attaching).</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        component.TypeInfo = ComponentTypeInfo.For(component.GetType());
        _components.Add(component);
        if (component is Rendering.SpriteRenderer sr) (_spriteRenderers ??= new()).Add(sr);
        Scene?.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Asked by many steps every frame: an index loop, without the list's enumerator.
        var list = _components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsRemoved) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsRemoved) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject o, List<T> list, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            list.AddRange(o.GetComponents<T>());
            foreach (var c in o._children) Collect(c, list, inactive);
        }
    }

    public override string ToString() => $"GameObject '{Name}'";
}
