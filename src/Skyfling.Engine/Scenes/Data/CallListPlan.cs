namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// Bound calls for a call list. A list the constructor already made is filled in place, so listeners
/// the component added to it are kept.
/// </summary>
internal sealed class CallListPlan(IReadOnlyList<CallPlan> calls) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        var list = current as CallList ?? new CallList();
        foreach (var c in calls) list.AddBound(c.MakeCall(ctx));
        return list;
    }
}
