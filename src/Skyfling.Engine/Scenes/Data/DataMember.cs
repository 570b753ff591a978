using System.Collections.Concurrent;
using System.Reflection;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// A public instance field or property that scene data can fill, found by its exact name. Read-only
/// members are kept so the loader can say "read-only" instead of "unknown"; a read-only call list is
/// filled in place.
/// </summary>
internal sealed class DataMember
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, DataMember>> Cache = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private DataMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        CanSet = !field.IsInitOnly;
        CanGet = true;
    }

    private DataMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        CanSet = property.GetSetMethod() is not null;
        CanGet = property.GetGetMethod() is not null;
    }

    public string Name { get; }
    public Type Type { get; }
    public bool CanSet { get; }
    public bool CanGet { get; }

    /// <summary>Whether data can give this member a value: settable, or a call list it can add to.</summary>
    public bool Fillable => CanSet || (Type == typeof(CallList) && CanGet);

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public static IReadOnlyDictionary<string, DataMember> For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        // Walk from the most derived type up, so a member hidden with "new" resolves to the one the type declares.
        var map = new Dictionary<string, DataMember>(StringComparer.Ordinal);
        for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var f in cur.GetFields(flags))
                if (!f.IsLiteral && !map.ContainsKey(f.Name)) map[f.Name] = new DataMember(f);
            foreach (var p in cur.GetProperties(flags))
                if (p.GetIndexParameters().Length == 0 && !map.ContainsKey(p.Name)) map[p.Name] = new DataMember(p);
        }
        return map;
    });
}
