namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// A checked field value that makes a fresh value for every build, so copies of a template never share
/// a list or a data object.
/// </summary>
internal abstract class ValuePlan
{
    /// <param name="current">What the member holds after construction; a call list is filled in place.</param>
    public abstract object? Make(BuildContext ctx, object? current);
}
