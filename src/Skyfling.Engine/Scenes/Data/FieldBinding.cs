namespace Skyfling.Engine.Scenes.Data;

/// <summary>A checked value ready to be made and stored in a member of a new component or data object.</summary>
internal sealed record FieldBinding(DataMember Member, ValuePlan Plan)
{
    public void Apply(object target, BuildContext ctx)
    {
        var current = Member.CanGet ? Member.Get(target) : null;
        var value = Plan.Make(ctx, current);
        if (Member.CanSet) Member.Set(target, value);
    }
}
