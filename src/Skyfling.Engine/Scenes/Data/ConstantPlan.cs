namespace Skyfling.Engine.Scenes.Data;

/// <summary>An immutable value (number, text, vector, colour, sprite, sound, template) shared by every build.</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current) => value;
}
