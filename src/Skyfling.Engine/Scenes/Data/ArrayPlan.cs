/*
 * Makes a new array for each build by running the item plans in order, ignoring whatever the
 * member already held.
 */
namespace Skyfling.Engine.Scenes.Data;

internal sealed class ArrayPlan(Type elementType, IReadOnlyList<ValuePlan> items) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        var array = Array.CreateInstance(elementType, items.Count);
        for (var i = 0; i < items.Count; i++) array.SetValue(items[i].Make(ctx, null), i);
        return array;
    }
}
