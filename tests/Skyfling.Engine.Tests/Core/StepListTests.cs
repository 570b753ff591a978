using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Core;

/// <summary>
/// A frame steps only the components that can step, from a list kept while the scene's structure stands.
/// Whatever a step does to the components after it must show in the same pass, as when every component was
/// asked in turn.
/// </summary>
public class StepListTests
{
    private sealed class Actor : Component
    {
        public Action<int>? OnStep;
        public bool InFixedStep;
        private int _steps;

        public override void Update() { if (!InFixedStep) OnStep?.Invoke(++_steps); }
        public override void FixedUpdate() { if (InFixedStep) OnStep?.Invoke(++_steps); }
    }

    // What the first component does in its second step (frame 2) to the journal B after it; C comes after B.
    public static TheoryData<string, bool, string> Cases => new()
    {
        { "switch B off", false, "1:B 1:C 2:C 3:C" },
        { "switch B on again", false, "1:C 2:B 2:C 3:B 3:C" },
        { "hide B", false, "1:B 1:C 2:C 3:C" },
        { "add D", false, "1:B 1:C 2:B 2:C 3:B 3:C 3:D" },
        { "switch B off", true, "1:B 1:C 2:C 3:C" },
        { "switch B on again", true, "1:C 2:B 2:C 3:B 3:C" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_step_that_changes_the_scene_is_seen_by_the_steps_after_it(string action, bool fixedStep, string expected)
    {
        var frame = 0;
        var log = new List<string>();
        Journal? b = null;
        var host = TestScenes.Open(s =>
        {
            var actor = s.CreateObject("A").AddComponent<Actor>();
            actor.InFixedStep = fixedStep;
            b = s.CreateObject("B").AddComponent<Journal>();
            s.CreateObject("C").AddComponent<Journal>();
            actor.OnStep = n =>
            {
                if (n != 3) return; // the first step is the one before the frames counted
                switch (action)
                {
                    case "switch B off": b!.Enabled = false; break;
                    case "switch B on again": b!.Enabled = true; break;
                    case "hide B": b!.GameObject.SetActive(false); break;
                    case "add D": s.CreateObject("D").AddComponent<Journal>(); break;
                }
            };
        }, 0.02f);
        // Everyone starts and steps once; for the case that brings B back, it is then switched off from outside.
        host.Step();
        if (action == "switch B on again") b!.Enabled = false;

        foreach (var j in host.Runtime.Scene.FindComponents<Journal>()) j.Log.Clear();
        for (frame = 1; frame <= 3; frame++)
        {
            host.Step();
            foreach (var j in host.Runtime.Scene.FindComponents<Journal>())
            {
                if (j.Log.Contains(fixedStep ? "fixed" : "update")) log.Add($"{frame}:{j.Name}");
                j.Log.Clear();
            }
        }

        Assert.Equal(expected, string.Join(' ', log));
    }
}
