namespace Skyfling.Engine.Rendering;

/// <summary>Sorting layers from back to front. "Forground" is the front layer the levels draw over everything with.</summary>
public static class SortingLayers
{
    private static readonly string[] Names = ["Background", "Default", "Forground"];

    public static IReadOnlyList<string> All => Names;

    public static bool TryIndexOf(string name, out int index)
    {
        index = Array.IndexOf(Names, name);
        return index >= 0;
    }

    public static int IndexOf(string name) => TryIndexOf(name, out var i) ? i : 1;
}
