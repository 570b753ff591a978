using System.Numerics;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Input;

namespace Skyfling.Engine.Tests.Input;

public class KeyInputTests
{
    [Fact]
    public void A_held_key_went_down_in_its_first_frame_only()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        var seen = new List<(bool Down, bool Held)>();
        rt.Input.SetKey(Key.Escape, true);
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            seen.Add((rt.Input.GetKeyDown(Key.Escape), rt.Input.GetKey(Key.Escape)));
        }
        rt.Input.SetKey(Key.Escape, false);
        host.Step();
        seen.Add((rt.Input.GetKeyDown(Key.Escape), rt.Input.GetKey(Key.Escape)));
        rt.Input.SetKey(Key.Escape, true);
        host.Step();
        seen.Add((rt.Input.GetKeyDown(Key.Escape), rt.Input.GetKey(Key.Escape)));

        Assert.Equal([(true, true), (false, true), (false, true), (false, false), (true, true)], seen);
    }

    [Fact]
    public void A_key_the_host_does_not_know_reads_as_up()
    {
        var rt = new GameRuntime();
        rt.Input.SetKey((Key)99, true);
        new HeadlessHost(rt).Step();
        Assert.False(rt.Input.GetKeyDown((Key)99));
        Assert.False(rt.Input.GetKey((Key)99));
    }

    [Fact]
    public void A_controller_reports_its_stick_and_button_edges_and_reads_as_released_once_unplugged()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        rt.Input.SetPad(true, new Vector2(-2f, 0.5f));
        rt.Input.SetPadButton(PadButton.A, true);
        host.Step();
        Assert.True(rt.Input.PadConnected);
        Assert.Equal(new Vector2(-1f, 0.5f), rt.Input.PadLeftStick); // a stick never reads past its rim
        Assert.True(rt.Input.GetPadButtonDown(PadButton.A) && rt.Input.GetPadButton(PadButton.A));
        host.Step();
        Assert.False(rt.Input.GetPadButtonDown(PadButton.A));
        Assert.True(rt.Input.GetPadButton(PadButton.A));

        // Pulled out mid-press: nothing stays held, and a button set while it is away does not count.
        rt.Input.SetPad(false, new Vector2(-1f, 0));
        rt.Input.SetPadButton(PadButton.B, true);
        host.Step();
        Assert.False(rt.Input.PadConnected);
        Assert.Equal(Vector2.Zero, rt.Input.PadLeftStick);
        Assert.False(rt.Input.GetPadButton(PadButton.A) || rt.Input.GetPadButton(PadButton.B));
        Assert.False(rt.Input.GetPadButton((PadButton)99));
    }

    [Fact]
    public void Asking_to_quit_is_remembered_for_the_host()
    {
        var rt = new GameRuntime();
        Assert.False(rt.QuitRequested);
        rt.Quit();
        new HeadlessHost(rt).Step();
        Assert.True(rt.QuitRequested);
    }

    // Frames where nothing changes are most frames: a key or button read in them must still report every
    // edge after a quiet spell, a tap made and undone between two frames as nothing, and a release at once.
    // Each step: what the host reports before the frame, then Space's and the controller's A as
    // (went down, held) in that frame: "DH" down and held, "-H" held, "--" up.
    [Theory]
    [InlineData("quiet spell then a press", "|--|--", "|--|--", "|--|--", "key|DH|--", "pad|-H|DH", "|-H|-H", "-key|--|-H", "-pad|--|--", "|--|--")]
    [InlineData("a tap undone before the frame", "|--|--", "key -key|--|--", "|--|--", "pad -pad|--|--", "|--|--")]
    [InlineData("pressed again after a release", "key pad|DH|DH", "|-H|-H", "-key -pad|--|--", "key pad|DH|DH", "|-H|-H")]
    public void Key_and_button_edges_hold_across_frames_where_nothing_changes(string name, params string[] steps)
    {
        _ = name;
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        rt.Input.SetPad(true, Vector2.Zero);
        static string Read(bool down, bool held) => $"{(down ? "D" : "-")}{(held ? "H" : "-")}";
        for (var i = 0; i < steps.Length; i++)
        {
            var parts = steps[i].Split('|');
            foreach (var a in parts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var held = !a.StartsWith('-');
                if (a.TrimStart('-') == "key") rt.Input.SetKey(Key.Space, held);
                else rt.Input.SetPadButton(PadButton.A, held);
            }
            host.Step();
            Assert.Equal((parts[1], parts[2]), (Read(rt.Input.GetKeyDown(Key.Space), rt.Input.GetKey(Key.Space)),
                Read(rt.Input.GetPadButtonDown(PadButton.A), rt.Input.GetPadButton(PadButton.A))));
        }
    }
}
