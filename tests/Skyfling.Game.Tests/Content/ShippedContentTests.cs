/*
 * Smoke tests over the content folder the game ships with. The first opens each scene and builds
 * each template, so broken content fails under its own name; the second plays the sandbox with a
 * real click and lets physics run.
 */
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.UI;
using Skyfling.Game.Sandbox;

namespace Skyfling.Game.Tests.Content;

public class ShippedContentTests
{
    [Fact]
    public void Every_shipped_scene_and_template_loads_and_runs()
    {
        var content = GameBootstrap.LoadContent(GameBootstrap.ContentFolder);
        Assert.Contains("Sandbox", content.SceneNames);
        Assert.NotEmpty(content.Templates);

        foreach (var name in content.SceneNames)
        {
            // The loaded content is shared, but each scene gets its own runtime, so nothing left
            // by one scene reaches the next.
            var rt = GameBootstrap.CreateRuntime(new GameStart { Content = content });
            Assert.True(rt.OpenScene(name), name);
            new HeadlessHost(rt).Step(30);
            Assert.True(rt.DrawList.HasCamera, $"{name} has no camera.");
        }
        foreach (var (name, template) in content.Templates)
        {
            // The dictionary key and the template's own name must agree.
            Assert.Equal(name, template.Name);
            Assert.NotNull(template.Build());
        }
    }

    [Fact]
    public void The_sandbox_button_drops_a_crate_that_lands_on_the_pile()
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart());
        rt.OpenScene("Sandbox");
        var host = new HeadlessHost(rt);
        // Gives the pile 60 frames before the drop; the 120 after the click let the new crate fall
        // and land.
        host.Step(60);

        var button = rt.Scene.Find("/Canvas/DropButton")!;
        var rect = rt.Ui.ScreenRectOf(button)!.Value;
        host.Click(rect.Center);
        host.Step(120);

        var controls = rt.Scene.Find("/Controls")!.GetComponent<SandboxControls>()!;
        Assert.Equal(1, controls.dropped);
        Assert.Equal("Crates dropped: 1", rt.Scene.Find("/Canvas/Counter")!.GetComponent<Text>()!.text);
        var crate = rt.Scene.Find("Crate")!;
        // It fell from the drop point and came to rest on top of the three crates already there.
        Assert.InRange(crate.Transform.Position.Y, -1.2f, 0.2f);
    }
}
