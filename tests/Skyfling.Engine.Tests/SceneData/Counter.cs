using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.SceneData;

/// <summary>A call target that records what it was asked to do, and what its fields held when it woke.</summary>
public sealed class Counter : Component
{
    public int count;
    public Crate? crate;
    public readonly List<string> calls = new();

    public string? findInAwake;

    public float crateHealthInAwake = -1;
    public bool foundInAwake;
    public int awakeCalls;

    public override void Awake()
    {
        awakeCalls++;
        crateHealthInAwake = crate?.Health ?? -1;
        foundInAwake = findInAwake is not null && GameObject.Scene?.Find(findInAwake) is not null;
    }

    public void Bump() => calls.Add("Bump");
    public void Add(int n) { count += n; calls.Add($"Add({n})"); }
    public void Say(string text) => calls.Add($"Say({text})");
    public void Toggle(bool on) => calls.Add($"Toggle({on})");
    public void Scale(float factor) => calls.Add($"Scale({factor.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
}
