using System.Reflection;

namespace Skyfling.Engine.Scenes;

/// <summary>
/// A method of a component on some object, with an optional argument, as scene data binds a button click
/// or an animation event ("Timer.Restart" on "/Canvas/Controller", argument 3).
/// </summary>
public sealed class BoundCall
{
    public BoundCall(GameObject target, string componentType, string method, object? argument)
    {
        Target = target;
        ComponentType = componentType;
        Method = method;
        Argument = argument;
    }

    public GameObject Target { get; }
    public string ComponentType { get; }
    public string Method { get; }
    public object? Argument { get; }

    /// <summary>Calls the method on the target's component; a target that is gone makes the call do nothing.</summary>
    public void Invoke()
    {
        if (!Target.Exists()) return;
        foreach (var c in Target.ComponentList)
        {
            if (c.IsRemoved || c.GetType().Name != ComponentType) continue;
            var m = FindMethod(c.GetType(), Method, Argument);
            if (m is null) return;
            m.Invoke(c, m.GetParameters().Length == 0 ? null : [Argument]);
            return;
        }
    }

    /// <summary>A public instance method of that name taking no argument or one of the argument's type.</summary>
    public static MethodInfo? FindMethod(Type type, string name, object? argument)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (argument is null && ps.Length == 0) return m;
            if (argument is not null && ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(argument)) return m;
        }
        return null;
    }

    public override string ToString() => $"{Target.Path}:{ComponentType}.{Method}({Argument})";
}
