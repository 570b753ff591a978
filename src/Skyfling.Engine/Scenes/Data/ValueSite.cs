namespace Skyfling.Engine.Scenes.Data;

/// <summary>Where a value was written (for problems), what its paths are relative to, and which object holds it.</summary>
internal readonly record struct ValueSite(string File, string Path, Anchor Anchor, Node Owner)
{
    public ValueSite At(string path) => this with { Path = path };
}
