namespace Skyfling.Engine.Rendering;

/// <summary>
/// The sorting layers of one runtime, from back to front. A fresh runtime knows only "Default"; the game
/// names its own layers at start-up. Renderers whose layer name is not in the list draw in "Default".
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultName = "Default";

    private string[] _names = [DefaultName];

    public IReadOnlyList<string> All => _names;

    /// <summary>The index of "Default", where unknown names draw.</summary>
    public int DefaultIndex { get; private set; }

    /// <summary>Bumped whenever the layers are defined again, so cached indices know to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The index of the front-most layer.</summary>
    public int Front => _names.Length - 1;

    /// <summary>
    /// Replaces the layers with <paramref name="backToFront"/>, which must name "Default" once and every
    /// layer only once.
    /// </summary>
    public void Define(params string[] backToFront)
    {
        ArgumentNullException.ThrowIfNull(backToFront);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in backToFront)
        {
            if (string.IsNullOrWhiteSpace(name))
                throw new ArgumentException("A sorting layer needs a name.", nameof(backToFront));
            if (!seen.Add(name))
                throw new ArgumentException($"The sorting layer '{name}' is named twice.", nameof(backToFront));
        }
        if (!seen.Contains(DefaultName))
            throw new ArgumentException($"The sorting layers must include \"{DefaultName}\".", nameof(backToFront));
        _names = (string[])backToFront.Clone();
        Version++;
        DefaultIndex = Array.IndexOf(_names, DefaultName);
    }

    public bool TryIndexOf(string name, out int index)
    {
        index = Array.IndexOf(_names, name);
        return index >= 0;
    }

    public int IndexOf(string name) => TryIndexOf(name, out var i) ? i : DefaultIndex;
}
