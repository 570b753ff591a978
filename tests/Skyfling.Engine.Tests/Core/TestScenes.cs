using Skyfling.Engine.Hosting;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Core;

/// <summary>Opens a scene built in code and hands back a headless host on it.</summary>
internal static class TestScenes
{
    public static HeadlessHost Open(Action<Scene> build, float frameTime = 1f / 60f)
    {
        var rt = new GameRuntime();
        rt.Scenes.Register("Test", build);
        Assert.True(rt.OpenScene("Test"));
        return new HeadlessHost(rt, frameTime);
    }
}

/// <summary>Writes every hook call into a shared journal, so tests can check the order of a frame.</summary>
internal sealed class Journal : Component
{
    public List<string> Log = new();
    public string Label = "";

    private void Note(string what) => Log.Add($"{Label}{what}");

    /// <summary>Sends the per-frame step idle or brings it back.</summary>
    public void Idle(bool idle) => UpdateIdle = idle;

    public override void Awake() => Note("awake");
    public override void OnEnable() => Note("enable");
    public override void Start() => Note("start");
    public override void Update() => Note("update");
    public override void FixedUpdate() => Note("fixed");
    public override void OnDisable() => Note("disable");
    public override void OnDestroy() => Note("destroy");
}
