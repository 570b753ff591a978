namespace Skyfling.Engine.Scenes.Data;

/// <summary>A plain data class or struct made with its parameterless constructor, then filled like a component.</summary>
internal sealed class DataObjectPlan(Type type, IReadOnlyList<FieldBinding> bindings) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        // A struct is filled through its box, so the binding writes land in the value that is returned.
        var obj = Activator.CreateInstance(type)!;
        foreach (var b in bindings) b.Apply(obj, ctx);
        return obj;
    }
}
