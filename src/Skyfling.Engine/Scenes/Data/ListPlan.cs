using System.Collections;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>A List&lt;T&gt;; the data gives the whole list, replacing whatever the constructor put there.</summary>
internal sealed class ListPlan(Type listType, IReadOnlyList<ValuePlan> items) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item.Make(ctx, null));
        return list;
    }
}
