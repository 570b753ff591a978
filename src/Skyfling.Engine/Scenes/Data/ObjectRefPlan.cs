namespace Skyfling.Engine.Scenes.Data;

/// <summary>A reference by path to an object of the same build, its transform, or one of its components.</summary>
internal sealed class ObjectRefPlan(Node target, ComponentNode? component, bool transform) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        if (component is not null) return ctx.ComponentFor(component);
        var obj = ctx.ObjectFor(target);
        return transform ? obj.Transform : obj;
    }
}
