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
        { "send B idle", false, "1:B 1:C 2:C 3:C" },
        { "bring B back from idle", false, "1:C 2:B 2:C 3:B 3:C" },
        { "send B idle", true, "1:B 1:C 2:B 2:C 3:B 3:C" }, // physics steps are never idle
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
                    case "send B idle": b!.Idle(true); break;
                    case "bring B back from idle": b!.Idle(false); break;
                }
            };
        }, 0.02f);
        // Everyone starts and steps once; for the case that brings B back, it is then switched off from outside.
        host.Step();
        if (action == "switch B on again") b!.Enabled = false;
        if (action == "bring B back from idle") b!.Idle(true);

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

    // A busy scene: actors that, in their steps, switch others, show and hide them and their holders,
    // remove them and add new ones, as effects, score numbers and breaking pieces do in a level.
    private sealed class Busy : Component
    {
        public List<string> Log = null!;
        public Random Rng = null!;
        public List<Busy> Cast = null!;
        public List<GameObject> Holders = null!;
        public int Made;
        // Also sends others' per-frame steps idle and back, as a target's look does between hits.
        public bool Idles;

        public override void Update() => Act("u");
        public override void FixedUpdate() => Act("f");

        private void Act(string kind)
        {
            Log.Add(kind + Name);
            if (Rng.Next(4) != 0) return;
            var other = Cast[Rng.Next(Cast.Count)];
            switch (Rng.Next(Idles ? 8 : 7))
            {
                case 7: other.UpdateIdle = !other.UpdateIdle; break;
                case 0: other.Enabled = !other.Enabled; break;
                case 1:
                case 2: other.GameObject.SetActive(!other.GameObject.ActiveSelf); break;
                case 3:
                    var holder = Holders[Rng.Next(Holders.Count)];
                    holder.SetActive(!holder.ActiveSelf);
                    break;
                case 4:
                    if (Cast.Count > 8 && other != this)
                    {
                        Cast.Remove(other);
                        Runtime.Scene.Destroy(other.GameObject);
                    }
                    break;
                default:
                    if (Cast.Count >= 60) break;
                    var parent = Rng.Next(2) == 0 ? Holders[Rng.Next(Holders.Count)] : null;
                    var made = Runtime.Scene.CreateObject($"n{Made++}", parent);
                    if (Rng.Next(3) == 0) made.SetActive(false);
                    Cast.Add(Join(made, this));
                    break;
            }
        }

        public static Busy Join(GameObject obj, Busy like)
        {
            var b = obj.AddComponent<Busy>();
            b.Log = like.Log;
            b.Rng = like.Rng;
            b.Cast = like.Cast;
            b.Holders = like.Holders;
            b.Idles = like.Idles;
            return b;
        }
    }

    private static (List<string> Log, int Rebuilds, int Sweeps) PlayBusy(int seed, bool askEachInTurn, bool idles = false)
    {
        var log = new List<string>();
        var host = TestScenes.Open(s =>
        {
            var first = new Busy { Log = log, Rng = new Random(seed), Cast = new(), Holders = new(), Idles = idles };
            for (var h = 0; h < 4; h++) first.Holders.Add(s.CreateObject($"holder{h}"));
            var firstObj = s.CreateObject("a0");
            firstObj.AddComponent(first);
            first.Cast.Add(first);
            for (var i = 1; i < 24; i++)
                first.Cast.Add(Busy.Join(s.CreateObject($"a{i}", i % 3 == 0 ? first.Holders[i % 4] : null), first));
        }, 0.02f);
        if (askEachInTurn) host.Runtime.Scene.AskEachInTurn();
        host.Step(300);
        return (log, host.Runtime.Scene.StepListRebuilds, host.Runtime.Scene.Sweeps);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void Kept_step_lists_step_what_asking_each_component_in_turn_steps(int seed, bool idles)
    {
        var (kept, rebuilds, sweeps) = PlayBusy(seed, askEachInTurn: false, idles);
        var (asked, _, _) = PlayBusy(seed, askEachInTurn: true, idles);

        Assert.True(kept.Count > 5000, $"only {kept.Count} steps");
        var first = Enumerable.Range(0, Math.Min(kept.Count, asked.Count)).FirstOrDefault(i => kept[i] != asked[i], -1);
        Assert.True(first < 0 && kept.Count == asked.Count, $"the steps part at {first}: {string.Join(' ', kept.Skip(Math.Max(0, first - 5)).Take(10))} against {string.Join(' ', asked.Skip(Math.Max(0, first - 5)).Take(10))}");
        // Showing, hiding and switching are followed without working the lists out again; only the first frame
        // and the sweeps of removed components (which move them all) do that, for each of the two lists.
        Assert.InRange(rebuilds, 2, 2 * (sweeps + 1));
    }
}
