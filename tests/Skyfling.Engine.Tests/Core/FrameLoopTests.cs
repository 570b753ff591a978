/*
 * Pins down the frame loop: the order of component hooks, physics steps against scaled time,
 * removal at the end of a frame, coroutine waits, scene changes and activation. Most tests build a
 * small scene through TestScenes.Open, step its host and compare a Journal's log or a Runner's
 * marks with the expected list; the scene-change tests drive a GameRuntime directly. Time in these
 * tests is frame count times frame length times TimeScale, so the expected values can be worked
 * out by hand.
 */
using System.Collections;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Time;

namespace Skyfling.Engine.Tests.Core;

public class FrameLoopTests
{
    /// <summary>
    /// A physics step is 0.02 game seconds. Sixty frames of 1/60 make one second and so 50 steps;
    /// ten frames of 0.02 at half speed make 0.1 seconds and so 5. In the last row each 0.5 second
    /// frame would need 25 steps but gets 5, giving 10 over two frames.
    /// </summary>
    [Theory]
    // frame time, time scale, frames, physics steps expected in total
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.02f, 0.5f, 10, 5)]
    [InlineData(0.02f, 0f, 10, 0)]
    [InlineData(0.5f, 1f, 2, 10)] // a slow frame is capped at five steps
    public void Physics_steps_follow_scaled_time(float frameTime, float timeScale, int frames, int expectedSteps)
    {
        var journal = new Journal();
        var host = TestScenes.Open(s => s.CreateObject("J").AddComponent(journal), frameTime);
        host.Runtime.Clock.TimeScale = timeScale;

        host.Step(frames);

        Assert.Equal(expectedSteps, journal.Log.Count(e => e == "fixed"));
        // The cap on steps does not hold back the clock: the slow row must still read 1 second
        // although its 10 steps cover only 0.2.
        Assert.Equal(frames * frameTime * timeScale, host.Runtime.Clock.Time, 3);
    }

    [Fact]
    public void Hooks_run_in_frame_order()
    {
        var journal = new Journal();
        var host = TestScenes.Open(s => s.CreateObject("J").AddComponent(journal), 0.02f);

        // Awake and enable run while the scene opens; start waits for the first frame, where it
        // comes before the first physics step.
        Assert.Equal(["awake", "enable"], journal.Log);
        host.Step(2);

        Assert.Equal(["awake", "enable", "start", "fixed", "update", "fixed", "update"], journal.Log);
    }

    /// <summary>
    /// The Killer's update calls Destroy in mid-frame. The victim must still exist right after that
    /// call and be gone once the step returns, while a list that holds it keeps its entry.
    /// </summary>
    [Fact]
    public void Removal_takes_effect_at_the_end_of_the_frame_and_list_entries_read_as_gone()
    {
        GameObject? victim = null;
        var seenDuringFrame = new List<bool>();
        var host = TestScenes.Open(s =>
        {
            victim = s.CreateObject("Victim");
            victim.AddComponent<Journal>();
            s.CreateObject("Killer").AddComponent(new Probe(() =>
            {
                s.Destroy(victim);
                seenDuringFrame.Add(victim.Exists());
            }));
        });
        var list = new List<GameObject> { victim! };

        host.Step();

        Assert.Equal([true], seenDuringFrame);
        Assert.False(list[0].Exists());
        Assert.Single(list);
        Assert.Null(host.Runtime.Scene.Find("Victim"));
        // Disable and destroy are logged after the victim's update of the same frame. No physics
        // step fell within this one frame.
        Assert.Equal(["awake", "enable", "start", "update", "disable", "destroy"], victim!.GetComponentLog());
    }

    /// <summary>
    /// Five frames of 0.1 use half of the one-second delay, the 50 frames at scale 0 use none, and
    /// six more bring the total to 1.1.
    /// </summary>
    [Fact]
    public void Delayed_removal_waits_game_seconds_and_stands_still_while_paused()
    {
        GameObject? obj = null;
        var host = TestScenes.Open(s => obj = s.CreateObject("Later"), 0.1f);
        host.Runtime.Scene.Destroy(obj!, 1f);

        host.Step(5);
        Assert.True(obj.Exists());
        host.Runtime.Clock.TimeScale = 0;
        host.Step(50);
        Assert.True(obj.Exists());
        host.Runtime.Clock.TimeScale = 1;
        host.Step(6);
        Assert.False(obj.Exists());
    }

    [Fact]
    public void Removing_a_parent_removes_its_children()
    {
        GameObject? parent = null, child = null;
        var host = TestScenes.Open(s =>
        {
            parent = s.CreateObject("Parent");
            child = s.CreateObject("Child", parent);
        });
        host.Runtime.Scene.Destroy(parent!);
        host.Step();
        Assert.False(child.Exists());
        Assert.Empty(host.Runtime.Scene.Roots);
    }

    /// <summary>
    /// The first wait ends at about 1 second and the second is due at about 2. Counted in real
    /// time, the 100 paused frames would be ten seconds and would bring "b" too early.
    /// </summary>
    [Fact]
    public void Timed_waits_use_game_time_and_stop_while_paused()
    {
        var runner = new Runner(null);
        var host = TestScenes.Open(s => s.CreateObject("R").AddComponent(runner), 0.1f);
        runner.StartCoroutine(Sequence());

        host.Step(15);                       // t = 1.5
        Assert.Equal(["a"], runner.Marks);
        host.Runtime.Clock.TimeScale = 0;
        host.Step(100);
        Assert.Equal(["a"], runner.Marks);
        host.Runtime.Clock.TimeScale = 1;
        host.Step(6);                        // t = 2.1
        Assert.Equal(["a", "b"], runner.Marks);

        IEnumerator Sequence()
        {
            yield return Wait.Seconds(1);
            runner.Marks.Add("a");
            yield return Wait.Seconds(1);
            runner.Marks.Add("b");
        }
    }

    [Fact]
    public void Next_frame_waits_resume_once_per_frame()
    {
        var runner = new Runner(null);
        var host = TestScenes.Open(s => s.CreateObject("R").AddComponent(runner));
        var frames = new List<int>();
        runner.StartCoroutine(Loop());
        host.Step(3);
        // The 0 is there because StartCoroutine runs the routine up to its first yield at once,
        // before any frame. Each of the three frames then resumes it exactly once.
        Assert.Equal([0, 1, 2, 3], frames);

        IEnumerator Loop()
        {
            while (true)
            {
                frames.Add(host.Runtime.Clock.FrameCount);
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Timed_sequences_stop_with_their_owner()
    {
        var runner = new Runner(null);
        var host = TestScenes.Open(s => s.CreateObject("R").AddComponent(runner), 0.1f);
        runner.StartCoroutine(Forever());
        host.Step(3);
        Assert.Equal(3, runner.Marks.Count);

        host.Runtime.Scene.Destroy(runner.GameObject);
        // Ten further frames would give ten more ticks if the routine outlived its owner.
        host.Step(10);
        Assert.Equal(4, runner.Marks.Count); // the frame of the removal still ran it once
        Assert.Equal(0, host.Runtime.Coroutines.Count);

        IEnumerator Forever()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                runner.Marks.Add("tick");
            }
        }
    }

    /// <summary>
    /// The new scene is checked after one more frame, as LoadScene is followed by Frame; OpenScene
    /// is the call whose effect the tests read straight away. The endless routine can end only by
    /// being dropped with its owner, which the count of 0 shows.
    /// </summary>
    [Fact]
    public void Opening_another_scene_ends_every_object_and_sequence()
    {
        var journal = new Journal();
        var rt = new GameRuntime();
        rt.Scenes.Register("A", s => s.CreateObject("J").AddComponent(journal));
        rt.Scenes.Register("B", s => s.CreateObject("Other"));
        rt.OpenScene("A");
        journal.StartCoroutine(Forever());
        rt.Frame(0.02f);
        rt.LoadScene("B");
        rt.Frame(0.02f);

        Assert.Equal("B", rt.Scene.Name);
        Assert.False(journal.Exists());
        Assert.Equal("destroy", journal.Log[^1]);
        Assert.Equal(0, rt.Coroutines.Count);

        static IEnumerator Forever() { while (true) yield return null; }
    }

    /// <summary>
    /// Neither call may disturb scene A: LoadScene takes the unknown name without throwing, and
    /// OpenScene answers false.
    /// </summary>
    [Fact]
    public void An_unknown_scene_name_is_ignored_and_the_current_scene_keeps_running()
    {
        var rt = new GameRuntime();
        rt.Scenes.Register("A", s => s.CreateObject("J"));
        rt.OpenScene("A");
        rt.LoadScene("../../etc/passwd");
        rt.Frame(0.02f);
        Assert.Equal("A", rt.Scene.Name);
        Assert.False(rt.OpenScene("Nope"));
        Assert.NotNull(rt.Scene.Find("J"));
    }

    [Fact]
    public void Inactive_objects_do_not_step_and_wake_when_activated()
    {
        var journal = new Journal();
        GameObject? obj = null;
        var host = TestScenes.Open(s =>
        {
            // Built by hand and switched off before s.Add, because an object from CreateObject is
            // live from the start and its components would wake as they are added.
            obj = new GameObject("Sleeper");
            obj.SetActive(false);
            obj.AddComponent(journal);
            s.Add(obj);
        }, 0.02f);
        host.Step(3);
        Assert.Empty(journal.Log);

        obj!.SetActive(true);
        host.Step();
        // Even awake was held back until activation; it runs then, and the next frame goes on with
        // start, physics and update.
        Assert.Equal(["awake", "enable", "start", "fixed", "update"], journal.Log);

        journal.Enabled = false;
        host.Step();
        Assert.Equal("disable", journal.Log[^1]);
    }

    [Fact]
    public void Being_active_in_the_tree_follows_switches_moves_and_removal_all_the_way_down()
    {
        GameObject a = null!, b = null!, c = null!, d = null!;
        var host = TestScenes.Open(s =>
        {
            a = s.CreateObject("A");
            b = s.CreateObject("B", a);
            c = s.CreateObject("C", b);
            d = s.CreateObject("D");
        }, 0.02f);
        // One digit each for A, B, C and D in that order, 1 meaning active in the tree.
        string Active() => string.Concat(new[] { a, b, c, d }.Select(o => o.ActiveInHierarchy ? "1" : "0"));

        Assert.Equal("1111", Active());
        a.SetActive(false);
        Assert.Equal("0001", Active());
        b.SetActive(false);
        a.SetActive(true);
        // A is on again, but B's own switch is still off and keeps C down with it.
        Assert.Equal("1001", Active());
        c.SetParent(d);
        Assert.Equal("1011", Active());
        d.SetActive(false);
        Assert.Equal("1000", Active());
        c.SetParent(a);
        d.SetActive(true);
        // C now hangs under A and is active, while B remains off by its own switch.
        Assert.Equal("1011", Active());
        b.SetActive(true);
        b.SetParent(c);
        Assert.Equal("1111", Active());
        // The tree is now A over C over B, so removing C takes B along, and removed objects read
        // as inactive.
        host.Runtime.Scene.Destroy(c);
        host.Step();
        Assert.Equal("1001", Active());
    }

    /// <summary>
    /// Awake and start run once each, however often the object is switched, while each show logs an
    /// enable and each hide a disable, even with no frame between them. Start waits for the first
    /// frame in which the object is shown.
    /// </summary>
    [Fact]
    public void A_copy_hidden_before_its_first_frame_starts_once_when_shown_again()
    {
        var journal = new Journal();
        GameObject? obj = null;
        var host = TestScenes.Open(s =>
        {
            obj = new GameObject("Spare");
            obj.AddComponent(journal);
            s.Add(obj);
            obj.SetActive(false);
        }, 0.02f);
        host.Step(3);
        Assert.Equal(["awake", "enable", "disable"], journal.Log);

        obj!.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        host.Step(2);
        Assert.Equal(["awake", "enable", "disable", "enable", "disable", "enable", "start", "fixed", "update", "fixed", "update"], journal.Log);
    }

    /// <summary>
    /// A routine passed in begins only at Start, in the first frame, whereas one given to
    /// StartCoroutine directly begins at once. Marks is filled by the iterators of the tests.
    /// </summary>
    private sealed class Runner(IEnumerator? routine) : Component
    {
        public readonly List<string> Marks = new();
        public override void Start() { if (routine is not null) StartCoroutine(routine); }
    }

    /// <summary>
    /// Runs the given action in each update, which lets a test act in the middle of a frame.
    /// </summary>
    private sealed class Probe(Action onUpdate) : Component
    {
        public override void Update() => onUpdate();
    }
}

internal static class JournalExtensions
{
    /// <summary>
    /// Needs the Journal to be the object's first component; another type there makes the cast
    /// throw. It also works on a removed object, whose component list can still be read.
    /// </summary>
    public static List<string> GetComponentLog(this GameObject obj) => ((Journal)obj.Components[0]).Log;
}
