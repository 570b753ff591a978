/*
 * Offers scene data numbers, text, an enum, vectors, collections, assets, references and nested
 * data to fill. A member that the data leaves out keeps its initial value from here, and
 * SceneBuildTests checks that by comparing such a crate with a newly constructed one.
 */
using System.Numerics;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.SceneData;

/// <summary>A test component with a member of every kind scene data can fill.</summary>
public sealed class Crate : Component
{
    public float Health = 70;
    public int points;
    public bool breakable = true;
    public string label = "crate";
    public CrateKind kind = CrateKind.Wood;
    public Vector2 size = new(1, 1);
    public Vector3 offset;
    public Color color = Color.White;
    public double weight = 2.5;
    public long serial;
    public byte layer;
    public float? optional;
    public int[] scores = [];
    public List<Vector2> outline = new();
    public IReadOnlyList<string> notes = [];
    public Dictionary<string, int> prices = new();
    public Sprite? sprite;
    public AudioClip? breakSound;
    public Template? debris;
    public GameObject? buddy;
    public Transform? anchor;
    public Counter? counter;
    public List<GameObject> friends = new();
    public Graph graph = new();

    public float Mass { get; set; } = 1;
    /// <summary>
    /// Computed from size on each read and without a setter, so it stores nothing.
    /// </summary>
    public float Area => size.X * size.Y;
}
