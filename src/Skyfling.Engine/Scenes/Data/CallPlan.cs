namespace Skyfling.Engine.Scenes.Data;

/// <summary>A checked "Component.method" call on an object of the same build.</summary>
internal sealed class CallPlan(Node target, string componentType, string method, object? argument) : ValuePlan
{
    public BoundCall MakeCall(BuildContext ctx) => new(ctx.ObjectFor(target), componentType, method, argument);

    public override object? Make(BuildContext ctx, object? current) => MakeCall(ctx);
}
