using System.Collections;
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Time;

namespace Skyfling.Engine.Scenes;

/// <summary>
/// A behaviour attached to a scene object. Public fields are tuning values and references that scene
/// data fills; constructor defaults stand when the data leaves a field out. The hooks below are called by
/// the frame loop in the order the frame runs them.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledNotified;
    internal ComponentTypeInfo TypeInfo = null!;
    // Where the component stands in the scene's lists of per-frame and physics steppers (-1 when in neither).
    internal int UpdateSlot = -1, FixedSlot = -1;

    public bool IsRemoved { get; internal set; }

    /// <summary>Switching a component off stops its per-frame and physics steps; its timed sequences go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.Scene?.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsRemoved && _gameObject is { ActiveInHierarchy: true };

    private bool _updateIdle;

    /// <summary>
    /// Set by a component whose per-frame step has nothing to do until one of its own methods is called (a
    /// hit, a spawn): while it is set the frame leaves the step out, which costs nothing, where a step that
    /// returns at once still costs a call for every such component every frame. Cleared, the step is back
    /// from its own place on: in this very pass when that place is still to come, as any switched-on
    /// component is. It changes nothing else: the component stays switched on and findable.
    /// </summary>
    protected bool UpdateIdle
    {
        get => _updateIdle;
        set
        {
            if (_updateIdle == value) return;
            _updateIdle = value;
            _gameObject?.Scene?.IdleChanged(this);
        }
    }

    internal bool IsUpdateIdle => _updateIdle;

    public GameRuntime Runtime => GameObject.Scene?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not in a running scene.");
    internal GameRuntime? RuntimeOrNull => _gameObject?.Scene?.Runtime;
    public GameClock Clock => Runtime.Clock;
    public Input.InputState Input => Runtime.Input;

    internal void Attach(GameObject owner) => _gameObject = owner;

    // Hooks. Every one is optional; the frame loop only calls the per-frame and physics steps of types
    // that override them.
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnMouseDown() { }
    public virtual void OnMouseUp() { }
    public virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine is not null) Runtime.Coroutines.Stop(routine); }
    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    public GameObject Instantiate(Template template) => Runtime.Scene.Instantiate(template);
    public GameObject Instantiate(Template template, Vector3 position, float rotation, GameObject? parent = null) =>
        Runtime.Scene.Instantiate(template, position, rotation, parent);

    public void Destroy(GameObject? obj, float delaySeconds = 0) { if (obj is not null) Runtime.Scene.Destroy(obj, delaySeconds); }
    /// <summary>Removes one component at the end of the frame, leaving its object in place.</summary>
    public void Destroy(Component? component) { if (component is not null) Runtime.Scene.Destroy(component); }

    public GameObject? FindWithTag(string tag) => Runtime.Scene.FindWithTag(tag);
    public List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Scene.FindGameObjectsWithTag(tag);
    public GameObject? Find(string nameOrPath) => Runtime.Scene.Find(nameOrPath);

    public override string ToString() => $"{GetType().Name} on '{_gameObject?.Name}'";
}
