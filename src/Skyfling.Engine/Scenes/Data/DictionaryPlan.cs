/*
 * Builds a new dictionary on each call, so builds do not share one and entries set by a
 * constructor are not carried over.
 */
using System.Collections;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>A Dictionary&lt;string, T&gt; from a JSON object.</summary>
internal sealed class DictionaryPlan(Type dictionaryType, IReadOnlyList<KeyValuePair<string, ValuePlan>> entries) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        var dict = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        // Entry plans get null as their current value.
        foreach (var (key, plan) in entries) dict[key] = plan.Make(ctx, null);
        return dict;
    }
}
