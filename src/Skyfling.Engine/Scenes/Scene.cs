using System.Numerics;
using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.Scenes;

/// <summary>
/// The objects of one opened scene and the bookkeeping the frame loop needs: which components step,
/// which must start, and which objects are due for removal.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _pendingStart = new();
    private int _removedSinceSweep;
    private const int SweepAfter = 256;
    private readonly List<Component> _all = new();
    // Room for the removals of a collapse, each piece waiting out its breaking sound, so they grow no list mid-throw.
    private readonly List<(GameObject Obj, double Due)> _removals = new(64);
    private readonly List<Component> _componentRemovals = new();
    private readonly Dictionary<Type, Found> _found = new();
    // Goes up whenever _all is compacted, which moves components to other places in it.
    private int _compactions;
    // The components of each exact type, in the order they joined: a sealed type is found among its own.
    private readonly Dictionary<Type, List<Component>> _byType = new();
    // The objects of each tag, in the order they joined the scene or took the tag; removed ones are swept with
    // the removed components, and every reader skips them.
    private readonly Dictionary<string, List<GameObject>> _byTag = new();

    // What Find<T> last answered for one type: the component, where it stood in _all, and when.
    private readonly record struct Found(Component? Hit, int Index, int Version, int Compactions);
    private bool _listsDirty;

    public Scene(string name, GameRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }
    public GameRuntime Runtime { get; }
    public IReadOnlyList<GameObject> Roots => _roots;
    internal List<GameObject> RootList => _roots;
    internal bool Ended { get; private set; }

    /// <summary>
    /// Goes up whenever an object is added, removed, moved to another parent, shown or hidden, or a component
    /// is added, enabled or disabled: what the UI layout keeps its rectangles by within a frame.
    /// </summary>
    internal int StructureVersion { get; private set; }

    internal void StructureChanged() => StructureVersion++;

    // The objects below which the tree changed, in order, since the log was last cut: shown or hidden, added,
    // a component added or removed, or the parent an object was taken from. _logBase counts those cut away.
    private readonly List<GameObject> _treeChanges = new(LogLength);
    private int _logBase;
    private const int LogLength = 512;

    /// <summary>How many changes of the tree have been logged so far: a reader's place in the log.</summary>
    internal int TreeChangeCount => _logBase + _treeChanges.Count;

    /// <summary>
    /// The objects below which the tree changed since the reader's place <paramref name="from"/>. Every root of
    /// the scene whose subtree is not as it was then is, now, the top of one of them; the others are as they were.
    /// False when the log has been cut since (the reader must walk the tree again).
    /// </summary>
    internal bool TreeChangesSince(int from, out ReadOnlySpan<GameObject> objects)
    {
        objects = default;
        if (from < _logBase || from > TreeChangeCount) return false;
        objects = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_treeChanges)[(from - _logBase)..];
        return true;
    }

    /// <summary>Logs that the tree changed at <paramref name="obj"/> or below it.</summary>
    internal void TreeChanged(GameObject obj)
    {
        if (_treeChanges.Count == LogLength)
        {
            _logBase += _treeChanges.Count;
            _treeChanges.Clear();
        }
        _treeChanges.Add(obj);
    }

    /// <summary>
    /// Goes up with <see cref="StructureVersion"/> only where the change reaches the UI: an object with a
    /// canvas or a Text or Image in its subtree, or one inside such a piece of UI. Pictures and bodies coming
    /// and going in the world leave the UI's shape as it was.
    /// </summary>
    internal int UiVersion { get; private set; }

    internal void UiChangedIf(bool touchesUi)
    {
        if (!touchesUi) return;
        UiVersion++;
        UiShapeVersion++;
    }

    /// <summary>
    /// Goes up with <see cref="UiVersion"/> except where the change is an object shown or hidden: those tell
    /// the UI which of its roots they reach, so the others keep their layout; anything else lays it all out.
    /// </summary>
    internal int UiShapeVersion { get; private set; }

    /// <summary>True when <paramref name="obj"/> hangs in a piece of UI or carries one in its subtree.</summary>
    internal static bool TouchesUi(GameObject obj) => InUi(obj) || SubtreeHasUiRoot(obj);

    private static bool IsUiRoot(GameObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UI.Canvas or UI.Graphic && !comps[i].IsRemoved) return true;
        return false;
    }

    private static bool InUi(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (IsUiRoot(o)) return true;
        return false;
    }

    private static bool SubtreeHasUiRoot(GameObject obj)
    {
        if (IsUiRoot(obj)) return true;
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (SubtreeHasUiRoot(children[i])) return true;
        return false;
    }

    /// <summary>The camera that draws the scene: the active one tagged "MainCamera", else the first active one.</summary>
    public Camera? MainCamera
    {
        get
        {
            // Asked several times a frame. Which camera counts changes only with the structure (a camera added,
            // removed, switched, shown or hidden), a camera joining or a tag changing: the answer is kept until
            // one of those, and asked afresh when the kept one no longer qualifies.
            if (_mainCameraAt == StructureVersion && _mainCameraCameras == _cameraChanges
                && (_mainCamera is null || _mainCamera.IsActiveAndEnabled))
                return _mainCamera;
            _mainCamera = FindMainCamera();
            _mainCameraAt = StructureVersion;
            _mainCameraCameras = _cameraChanges;
            return _mainCamera;
        }
    }

    private Camera? _mainCamera;
    private int _mainCameraAt = -1, _mainCameraCameras;
    // Goes up when a camera joins the scene or any object's tag changes.
    private int _cameraChanges;

    private Camera? FindMainCamera()
    {
        if (!_byType.TryGetValue(typeof(Camera), out var cameras)) return null;
        Camera? first = null;
        foreach (var c in cameras)
        {
            var cam = (Camera)c;
            if (!cam.IsActiveAndEnabled) continue;
            if (cam.Tag == "MainCamera") return cam;
            first ??= cam;
        }
        return first;
    }

    /// <summary>Creates an empty object, live at once.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(name);
        Add(obj, parent);
        return obj;
    }

    /// <summary>Adds a detached object tree to the scene, waking its components.</summary>
    public GameObject Add(GameObject obj, GameObject? parent = null) => Attach(obj, parent, place: null);

    // The pose is set once the object hangs under its parent but before anything wakes, so Awake already
    // sees the object where it was put.
    private GameObject Attach(GameObject obj, GameObject? parent, Action<Transform>? place)
    {
        if (obj.Scene is not null) throw new InvalidOperationException($"'{obj.Name}' is already in a scene.");
        StructureChanged();
        if (parent is not null) obj.SetParent(parent, keepWorldPose: false);
        else _roots.Add(obj);
        TreeChanged(obj);
        UiChangedIf(TouchesUi(obj));
        place?.Invoke(obj.Transform);
        Adopt(obj);
        WakeTree(obj);
        return obj;
    }

    private void Adopt(GameObject obj)
    {
        obj.Scene = this;
        TagTaken(obj);
        foreach (var c in obj.ComponentList) Register(c);
        foreach (var child in obj.ChildList) Adopt(child);
    }

    private void Register(Component c)
    {
        if (c is Camera) _cameraChanges++;
        _all.Add(c);
        if (!_byType.TryGetValue(c.GetType(), out var same)) _byType[c.GetType()] = same = new List<Component>();
        same.Add(c);
        if (c.TypeInfo.HasUpdate)
        {
            c.UpdateSlot = _updaters.Count;
            _updaters.Add(c);
        }
        if (c.TypeInfo.HasFixedUpdate)
        {
            c.FixedSlot = _fixedUpdaters.Count;
            _fixedUpdaters.Add(c);
        }
    }

    internal void ComponentAdded(Component c)
    {
        StructureChanged();
        TreeChanged(c.GameObject);
        UiChangedIf(InUi(c.GameObject));
        Register(c);
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    // Awake comes once, the first time the object is active; OnEnable follows whenever it becomes live.
    private void WakeTree(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++) Wake(comps[i]);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) WakeTree(children[i]);
    }

    private void Wake(Component c)
    {
        if (c.IsRemoved) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }
        RefreshEnabled(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.Awoken) { if (c.GameObject.ActiveInHierarchy && c.Enabled) Wake(c); return; }
        var live = c.IsActiveAndEnabled;
        if (live == c.EnabledNotified) return;
        StructureVersion++;
        c.EnabledNotified = live;
        StepsChanged(c);
        if (c is SpriteRenderer sr) sr.Changed(); // the kept draw list looks at it again
        if (c.GameObject.LaidOutInUi) Runtime.Ui.MarkChanged(c.GameObject);
        if (live)
        {
            c.OnEnable();
            if (!c.Started) _pendingStart.Add(c);
        }
        else c.OnDisable();
    }

    internal void ActivationChanged(GameObject obj)
    {
        StructureVersion++;
        TreeChanged(obj);
        if (TouchesUi(obj))
        {
            UiVersion++;
            Runtime.Ui.ShownOrHidden(obj);
        }
        if (obj.ActiveInHierarchy) WakeTree(obj);
        else SleepTree(obj);
    }

    private void SleepTree(GameObject obj)
    {
        foreach (var c in obj.ComponentList) RefreshEnabled(c);
        foreach (var child in obj.ChildList) SleepTree(child);
    }

    public GameObject Instantiate(Template template, GameObject? parent = null) => Add(template.Build(), parent);

    public GameObject Instantiate(Template template, Vector3 position, float rotation, GameObject? parent = null) =>
        Attach(template.Build(), parent, t =>
        {
            t.Position = position;
            t.Rotation = rotation;
        });

    /// <summary>Queues the object for removal at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(GameObject obj, float delaySeconds = 0)
    {
        if (obj.IsRemoved || obj.Scene != this) return;
        var due = Runtime.Clock.TimeDouble + Math.Max(0, delaySeconds);
        _removals.Add((obj, due));
    }

    /// <summary>
    /// Queues one component for removal at the end of the frame; its object stays. A joint lets go, a
    /// collider leaves the physics world, and GetComponent no longer finds it.
    /// </summary>
    public void Destroy(Component component)
    {
        if (component.IsRemoved || component.GameObject.Scene != this || _componentRemovals.Contains(component)) return;
        _componentRemovals.Add(component);
    }

    /// <summary>Runs the removals that are due; called once at the end of every frame.</summary>
    internal void ApplyRemovals()
    {
        for (var i = 0; i < _componentRemovals.Count; i++)
        {
            var c = _componentRemovals[i];
            if (c.IsRemoved) continue;
            if (c.EnabledNotified) { c.EnabledNotified = false; c.OnDisable(); }
            if (c.Awoken) c.OnDestroy();
            UiChangedIf(InUi(c.GameObject));
            c.IsRemoved = true;
            StepsChanged(c);
            if (c is SpriteRenderer sr) sr.Changed();
            _removedSinceSweep++;
            StructureChanged();
            TreeChanged(c.GameObject);
            _listsDirty = true;
        }
        _componentRemovals.Clear();
        if (_removals.Count == 0) { Compact(); return; }
        var now = Runtime.Clock.TimeDouble;
        for (var i = 0; i < _removals.Count; i++)
        {
            var (obj, due) = _removals[i];
            if (due > now && !Ended) continue;
            _removals.RemoveAt(i--);
            if (!obj.IsRemoved) RemoveNow(obj);
        }
        Compact();
    }

    private void RemoveNow(GameObject obj)
    {
        UiChangedIf(TouchesUi(obj));
        Teardown(obj);
        StructureChanged();
        TreeChanged(obj.Parent ?? obj);
        if (obj.Parent is { } p) p.ChildList.Remove(obj);
        else _roots.Remove(obj);
        _listsDirty = true;
    }

    private void Teardown(GameObject obj)
    {
        // Children first, so a parent's OnDestroy still sees its children alive and they see it alive.
        for (var i = obj.Children.Count - 1; i >= 0; i--) Teardown(obj.Children[i]);
        foreach (var c in obj.ComponentList)
        {
            if (c.IsRemoved) continue;
            if (c.EnabledNotified) { c.EnabledNotified = false; c.OnDisable(); }
            if (c.Awoken) c.OnDestroy();
            c.IsRemoved = true;
            StepsChanged(c);
            _removedSinceSweep++;
        }
        obj.IsRemoved = true;
        _listsDirty = true;
    }

    /// <summary>Ends every object; used when another scene opens.</summary>
    internal void End()
    {
        Ended = true;
        for (var i = _roots.Count - 1; i >= 0; i--) Teardown(_roots[i]);
        _roots.Clear();
        _removals.Clear();
        _componentRemovals.Clear();
        _listsDirty = true;
        Compact(force: true);
    }

    // Every reader of these lists skips removed components, so they are swept only once a good share of
    // them is dead: a collapse removes a few pieces a frame, and a sweep walks every list of the scene.
    private void Compact(bool force = false)
    {
        if (!_listsDirty) return;
        if (!force && _removedSinceSweep < SweepAfter && _removedSinceSweep * 8 < _all.Count) return;
        _listsDirty = false;
        _removedSinceSweep = 0;
        _all.RemoveAll(static c => c.IsRemoved);
        foreach (var same in _byType.Values) same.RemoveAll(static c => c.IsRemoved);
        foreach (var tagged in _byTag.Values) tagged.RemoveAll(static o => o.IsRemoved);
        _compactions++;
        _updaters.RemoveAll(static c => c.IsRemoved);
        _fixedUpdaters.RemoveAll(static c => c.IsRemoved);
        for (var i = 0; i < _updaters.Count; i++) _updaters[i].UpdateSlot = i;
        for (var i = 0; i < _fixedUpdaters.Count; i++) _fixedUpdaters[i].FixedSlot = i;
        _pendingStart.RemoveAll(static c => c.IsRemoved);
    }

    // The structure as the last pass left it. Whatever still waits then could not start (it was switched
    // off or hidden), and only a change of the structure can let it, so while the structure stands there is
    // nothing to go through: hidden copies made ahead wait here in the hundreds.
    private int _startsCheckedAt = -1;

    internal void RunPendingStarts()
    {
        if (_startsCheckedAt == StructureVersion) return;
        // A Start may enable further components; they join this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.IsRemoved || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            StepsChanged(c);
            c.Start();
        }
        // One switched off before its first frame leaves the queue; switching it on again queues it anew.
        // (Pooled copies are made and hidden at once, and would otherwise be looked at every pass.)
        _pendingStart.RemoveAll(static c => c.Started || c.IsRemoved || !c.EnabledNotified);
        _startsCheckedAt = StructureVersion;
    }

    private readonly StepList _updateSteps = new(fixedStep: false), _fixedSteps = new(fixedStep: true);

    internal void RunUpdates() => _updateSteps.Run(this, _updaters, _compactions);

    internal void RunFixedUpdates() => _fixedSteps.Run(this, _fixedUpdaters, _compactions);

    /// <summary>Steps every component by asking each in turn, without the kept lists (tests compare the two).</summary>
    internal void AskEachInTurn() => _updateSteps.AskEachInTurn = _fixedSteps.AskEachInTurn = true;

    /// <summary>Sweeps of removed components from the scene's lists so far.</summary>
    internal int Sweeps => _compactions;

    /// <summary>Times the step lists were worked out from nothing (tests check showing and hiding needs none).</summary>
    internal int StepListRebuilds => _updateSteps.Rebuilds + _fixedSteps.Rebuilds;

    // The component's per-frame step went idle or came back.
    internal void IdleChanged(Component c)
    {
        if (c.TypeInfo.HasUpdate) _updateSteps.Touch(_updaters, c, c.UpdateSlot);
    }

    // The component started, was switched, shown, hidden or removed: the step lists put it in or take it out.
    private void StepsChanged(Component c)
    {
        if (c.TypeInfo.HasUpdate) _updateSteps.Touch(_updaters, c, c.UpdateSlot);
        if (c.TypeInfo.HasFixedUpdate) _fixedSteps.Touch(_fixedUpdaters, c, c.FixedSlot);
    }

    /// <summary>An object by path ("/Canvas/Header Element") or, without a leading slash, the first active object of that name.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.StartsWith('/'))
        {
            var parts = nameOrPath.Split('/', 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) return null;
            foreach (var r in _roots)
                if (r.Name == parts[0] && !r.IsRemoved)
                    return parts.Length == 1 ? r : r.FindChild(nameOrPath[(parts[0].Length + 2)..]);
            return null;
        }
        return FirstInTree(o => o.Name == nameOrPath && o.ActiveInHierarchy);
    }

    public GameObject? FindWithTag(string tag) => FirstInTree(o => o.Tag == tag && o.ActiveInHierarchy);

    /// <summary>
    /// Adds every live object of <paramref name="tag"/> that is active in the tree to <paramref name="into"/>, in
    /// the order they joined the scene or took the tag (not tree order), without walking the tree.
    /// </summary>
    /// <summary>How many objects carry <paramref name="tag"/>, shown or hidden: room to keep for a later <see cref="CollectWithTag"/>.</summary>
    public int CountWithTag(string tag) => _byTag.TryGetValue(tag, out var tagged) ? tagged.Count : 0;

    public void CollectWithTag(string tag, List<GameObject> into)
    {
        if (!_byTag.TryGetValue(tag, out var tagged)) return;
        for (var i = 0; i < tagged.Count; i++)
        {
            var o = tagged[i];
            if (!o.IsRemoved && o.ActiveInHierarchy) into.Add(o);
        }
    }

    private void TagTaken(GameObject obj)
    {
        if (obj.Tag == GameObject.Untagged) return;
        if (!_byTag.TryGetValue(obj.Tag, out var tagged)) _byTag[obj.Tag] = tagged = new List<GameObject>();
        tagged.Add(obj);
    }

    // Tags seldom change once an object is in the scene, so it leaves the list of its old tag at once.
    internal void TagChanged(GameObject obj, string old)
    {
        _cameraChanges++;
        if (_byTag.TryGetValue(old, out var tagged)) tagged.Remove(obj);
        TagTaken(obj);
    }

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        Walk(o => { if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o); });
        return list;
    }

    /// <summary>
    /// The first live component of a type on an active object, in the order components joined the scene;
    /// null when there is none. How components reach the one of a kind they work with. The answer is kept
    /// until the scene's structure changes (see StructureVersion), and rechecked on every ask, so a removed one is
    /// never returned.
    /// </summary>
    public T? Find<T>() where T : class
    {
        if (typeof(T).IsSealed)
        {
            if (!_byType.TryGetValue(typeof(T), out var same)) return null;
            for (var i = 0; i < same.Count; i++)
                if (Findable(same[i])) return same[i] as T;
            return null;
        }
        if (_found.TryGetValue(typeof(T), out var known))
        {
            if (known.Version == StructureVersion)
            {
                if (known.Hit is null || Findable(known.Hit)) return known.Hit as T;
            }
            else if (known.Hit is { } hit && known.Compactions == _compactions && Findable(hit))
            {
                // Components that joined since come after it; only one before it that became findable
                // could take its place, so only those before it are looked at again.
                var earlier = FirstFindable<T>(known.Index);
                if (earlier < 0)
                {
                    _found[typeof(T)] = known with { Version = StructureVersion };
                    return hit as T;
                }
                return Remember<T>(earlier);
            }
        }
        return Remember<T>(FirstFindable<T>(_all.Count));
    }

    private int FirstFindable<T>(int before) where T : class
    {
        for (var i = 0; i < before; i++)
            if (_all[i] is T && Findable(_all[i])) return i;
        return -1;
    }

    private T? Remember<T>(int index) where T : class
    {
        var hit = index >= 0 ? _all[index] : null;
        _found[typeof(T)] = new Found(hit, index, StructureVersion, _compactions);
        return hit as T;
    }

    private static bool Findable(Component c) => !c.IsRemoved && c.GameObject.ActiveInHierarchy;

    /// <summary>Every live component of a type, active or not, in tree order.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        Walk(o => list.AddRange(o.GetComponents<T>()));
        return list;
    }

    /// <summary>
    /// Visits every object not removed, depth first, parents before children. The roots, and each object's
    /// children once it has been visited, are taken as they stand then, so a visit may add or remove objects.
    /// </summary>
    public void Walk(Action<GameObject> visit)
    {
        // Layout code walks the scene during busy frames, so the pending objects wait on a kept stack rather
        // than in copies of every child list; a walk started inside a visit gets a stack of its own.
        var stack = _walkStack ?? new List<GameObject>();
        _walkStack = null;
        try
        {
            for (var i = _roots.Count - 1; i >= 0; i--) stack.Add(_roots[i]);
            while (stack.Count > 0)
            {
                var o = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                if (o.IsRemoved) continue;
                visit(o);
                var children = o.ChildList;
                for (var i = children.Count - 1; i >= 0; i--) stack.Add(children[i]);
            }
        }
        finally
        {
            stack.Clear();
            _walkStack = stack;
        }
    }

    private List<GameObject>? _walkStack;

    private GameObject? FirstInTree(Func<GameObject, bool> match)
    {
        foreach (var r in _roots)
            if (First(r, match) is { } hit) return hit;
        return null;

        static GameObject? First(GameObject o, Func<GameObject, bool> match)
        {
            if (o.IsRemoved) return null;
            if (match(o)) return o;
            foreach (var c in o.ChildList)
                if (First(c, match) is { } hit) return hit;
            return null;
        }
    }
}
