using System.Collections.Concurrent;
using System.Reflection;
using Skyfling.Engine.Physics;

namespace Skyfling.Engine.Scenes;

/// <summary>
/// Which hooks a component type overrides, looked up once per type, so the frame loop walks only the
/// components that have a per-frame or physics step instead of every component in the scene.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasCollision { get; private init; }
    public bool HasTrigger { get; private init; }
    public bool HasMouse { get; private init; }

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo
    {
        HasUpdate = Overrides(t, nameof(Component.Update)),
        HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
        HasCollision = Overrides(t, nameof(Component.OnCollisionEnter2D), typeof(Collision2D)),
        HasTrigger = Overrides(t, nameof(Component.OnTriggerEnter2D), typeof(Collider2D)),
        HasMouse = Overrides(t, nameof(Component.OnMouseDown)) || Overrides(t, nameof(Component.OnMouseUp)),
    });

    private static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, args);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
