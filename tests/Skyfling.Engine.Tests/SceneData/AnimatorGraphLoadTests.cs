/*
 * Loads animator graphs embedded in scene or template text and checks either that they play or
 * which problem is reported where. Graph is the sound starting point and Scene wraps a graph into
 * a full scene document. The failing tests derive a broken text by replacement, load it, and
 * compare the file, JSON path and message of the single problem in the SceneDataException. Only
 * the sound graph goes on to be opened and stepped in a runtime.
 */
using Skyfling.Engine.Animation;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Scenes.Data;

namespace Skyfling.Engine.Tests.SceneData;

/// <summary>An animator graph in scene data is checked when its file loads, each problem at its JSON path.</summary>
public sealed class AnimatorGraphLoadTests
{
    // A sound graph; each case below breaks one part of it by replacing a piece of text.
    private const string Graph = """
        {
          "parameters": [ { "name": "hurt", "type": "Trigger" }, { "name": "open", "type": "Bool" } ],
          "states": [
            { "name": "idle", "loop": true, "clip": { "duration": 1, "events": [ { "time": 0.5, "call": { "call": "Counter.Bump" } } ] } },
            { "name": "hurt", "clip": { "duration": 1 } }
          ],
          "transitions": [
            { "from": "idle", "to": "hurt", "conditions": [ { "parameter": "hurt" } ] },
            { "from": "hurt", "to": "idle", "hasExitTime": true },
            { "from": "*", "to": "idle", "conditions": [ { "parameter": "open", "value": true } ] }
          ]
        }
        """;

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON and {{graph}} the insertion. The
    /// Animator must stay the second component of the first object, because At spells out that
    /// position.
    /// </summary>
    private static string Scene(string graph) => $$"""
        { "scene": "Anim", "objects": [ { "name": "Actor", "components": [ { "type": "Counter" }, { "type": "Animator", "controller": {{graph}} } ] } ] }
        """;

    private const string At = "$.objects[0].components[1].controller";

    [Fact]
    public void A_sound_graph_loads_and_plays()
    {
        var content = SceneDataSetup.Content();
        content.LoadSceneText("Scenes/Anim.json", Scene(Graph));
        var runtime = new GameRuntime();
        content.RegisterScenes(runtime.Scenes);
        runtime.OpenScene("Anim");
        var host = new HeadlessHost(runtime);
        host.Step();

        var animator = runtime.Scene.Find("/Actor")!.GetComponent<Animator>()!;
        Assert.True(animator.IsInState("idle"));
        // The clip's event sits at 0.5 seconds, so 0.6 seconds passes it once; the loop would not
        // reach it again before 1.5. That is why exactly one Bump is expected.
        host.StepSeconds(0.6f);
        Assert.Equal(["Bump"], runtime.Scene.Find("/Actor")!.GetComponent<Counter>()!.calls);
        animator.SetTrigger("hurt");
        host.Step(2);
        Assert.True(animator.IsInState("hurt"));
    }

    /// <summary>
    /// Each row gives the text to replace, its replacement, the path below the controller and how
    /// the message starts. A near miss such as 'hrut' earns a suggestion, while 'gone' resembles no
    /// state and gets none. The duplicate row inserts its state at the front, which pushes the
    /// sound 'hurt' to index 2, and it is the later one that is reported.
    /// </summary>
    [Theory]
    [InlineData("\"to\": \"hurt\"", "\"to\": \"hrut\"", ".transitions[0].to", "no state named 'hrut' (did you mean 'hurt'?)")]
    [InlineData("\"from\": \"hurt\"", "\"from\": \"gone\"", ".transitions[1].from", "no state named 'gone' (use '*' for any state)")]
    [InlineData("{ \"parameter\": \"hurt\" }", "{ \"parameter\": \"ouch\" }", ".transitions[0].conditions[0].parameter", "no parameter named 'ouch'; declare it under \"parameters\"")]
    [InlineData("\"parameter\": \"open\"", "\"parameter\": \"opne\"", ".transitions[2].conditions[0].parameter", "no parameter named 'opne' (did you mean 'open'?)")]
    [InlineData("{ \"parameter\": \"hurt\" }", "{ \"parameter\": \"hurt\", \"value\": false }", ".transitions[0].conditions[0].value", "trigger 'hurt' can only be tested for true")]
    [InlineData("\"states\": [", "\"states\": [ { \"name\": \"hurt\" },", ".states[2].name", "duplicate state 'hurt'")]
    [InlineData("\"hasExitTime\": true", "\"hasExitTime\": false", ".transitions[1]", "needs a condition or an exit time")]
    [InlineData("\"time\": 0.5", "\"time\": 2", ".states[0].clip.events[0].time", "must lie within the clip, 0 to 1, not 2")]
    public void A_broken_graph_fails_the_load_at_the_path_of_what_is_wrong(string part, string broken, string below, string message)
    {
        // Replace leaves the graph sound when the text is not found, so this catches a row that no
        // longer matches Graph before it fails less clearly below.
        Assert.Contains(part, Graph);
        var e = Assert.Throws<SceneDataException>(() => SceneDataSetup.Content().LoadSceneText("Scenes/Anim.json", Scene(Graph.Replace(part, broken))));
        // One broken part must yield exactly one problem, without follow-up errors from the rest
        // of the graph.
        var p = Assert.Single(e.Problems);
        Assert.Equal("Scenes/Anim.json", p.File);
        Assert.Equal(At + below, p.JsonPath);
        Assert.StartsWith(message, p.Message);
    }

    [Fact]
    public void A_graph_without_states_has_no_state_to_start_in()
    {
        // The path names .states even though the text has no such key, so the report points at
        // where the states belong.
        var e = Assert.Throws<SceneDataException>(() => SceneDataSetup.Content().LoadSceneText("Scenes/Anim.json",
            Scene("""{ "parameters": [ { "name": "hurt", "type": "Trigger" } ] }""")));
        Assert.Equal($"Scenes/Anim.json: {At}.states: a controller needs at least one state (the first is where playback starts)",
            Assert.Single(e.Problems).ToString());
    }

    [Fact]
    public void A_broken_graph_in_a_template_is_reported_in_the_template_file()
    {
        // Inside a template the path starts at $.root instead of $.objects[0], and the problem
        // surfaces when the template itself loads, before any scene uses it.
        var broken = Graph.Replace("\"to\": \"hurt\"", "\"to\": \"nowhere\"");
        var template = $$"""{ "template": "Actor", "root": { "name": "Actor", "components": [ { "type": "Counter" }, { "type": "Animator", "controller": {{broken}} } ] } }""";
        var e = Assert.Throws<SceneDataException>(() => SceneDataSetup.Content().LoadTemplateText("Templates/Actor.json", template));
        Assert.Equal("Templates/Actor.json: $.root.components[1].controller.transitions[0].to: no state named 'nowhere'",
            Assert.Single(e.Problems).ToString());
    }
}
