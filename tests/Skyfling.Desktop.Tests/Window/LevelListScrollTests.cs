using System.Numerics;
using Skyfling.Desktop.Tests.Support;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// The level list paged in a real window: a drag on its scrollbar, sent through the X server, brings the
/// next levels to where the first ones were. Where things are comes from the menu laid out headless at
/// the same size.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class LevelListScrollTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();

    public LevelListScrollTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _home.Dispose();

    /// <summary>A window point (rows run down) of a UI object laid out headless, at shares of its rectangle from its top left.</summary>
    private static (int X, int Y) At(UiRect r, float across, float down) =>
        ((int)(r.X + across * r.Width), Height - (int)(r.Y + r.Height - down * r.Height));

    [Fact]
    public void Dragging_the_scrollbar_pages_the_level_list_to_the_next_levels()
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), ScreenWidth = Width, ScreenHeight = Height });
        var host = new HeadlessHost(rt);
        Assert.True(rt.OpenScene("Gameplay"));
        host.Step();
        var themeTile = rt.Ui.ScreenRectOf(rt.Scene.Find("/Canvas/ThemePanel/Themes/Theme1")!)!.Value;
        rt.Scene.Find("/Canvas/LevelPanel")!.SetActive(true);
        host.Step();
        var handle = rt.Ui.ScreenRectOf(rt.Scene.Find("/Canvas/LevelPanel/Scrollbar/Handle")!)!.Value;
        var bar = rt.Ui.ScreenRectOf(rt.Scene.Find("/Canvas/LevelPanel/Scrollbar")!)!.Value;
        var firstTile = rt.Ui.ScreenRectOf(rt.Scene.Find("/Canvas/LevelPanel/ScrollView/Content/Level1")!)!.Value;
        // The open first level shows its world's sky in the tile's top corner; a locked level is dimmed there.
        var corner = At(firstTile, 0.2f, 0.15f);

        var data = _home.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "consent.json"), """{ "answered": true, "personalisedAdverts": false }""");
        using var game = GameWindow.Start(_home, _display, Width, Height, data, "--scene", "Gameplay");
        using var pointer = new XPointer(_display.Display);
        var place = GameWindow.WaitFor(game, pointer, Width, Height, StartTimeout);
        Thread.Sleep(1500);

        Click(pointer, place, At(themeTile, 0.5f, 0.5f));
        Thread.Sleep(1000);
        var before = ScreenGrab.Window(_display.Display, place, _home.File("before.png"));
        var open = before[corner.X, corner.Y];
        Assert.True(open.B > open.R + 40, $"The first level's tile shows no sky at {corner}: {open}.\n{FailedPictures.Keep(_home.File("before.png"))}");

        // A third of the way along the bar: the list eases to its second page once let go.
        var from = At(handle, 0.5f, 0.5f);
        var to = (X: from.X + (int)((bar.Width - handle.Width) * 0.36f), from.Y);
        Drag(pointer, place, from, to);
        Thread.Sleep(2500);
        var after = ScreenGrab.Window(_display.Display, place, _home.File("after.png"));
        var locked = after[corner.X, corner.Y];
        Assert.True((locked.R + locked.G + locked.B) / 3 < 110,
            $"After the drag the first place still shows an open tile at {corner}: {locked}.\n{FailedPictures.Keep(_home.File("after.png"))}");
        Assert.False(game.HasExited, game.Describe());
    }

    private static void Click(XPointer pointer, XWindowPlace place, (int X, int Y) at)
    {
        pointer.MoveTo(place.X + at.X, place.Y + at.Y);
        GameWindow.Frames(3);
        pointer.Press();
        GameWindow.Frames(3);
        pointer.Release();
    }

    private static void Drag(XPointer pointer, XWindowPlace place, (int X, int Y) from, (int X, int Y) to)
    {
        const int steps = 12;
        pointer.MoveTo(place.X + from.X, place.Y + from.Y);
        GameWindow.Frames(3);
        pointer.Press();
        GameWindow.Frames(3);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), (float)i / steps);
            pointer.MoveTo(place.X + (int)p.X, place.Y + (int)p.Y);
            GameWindow.Frames(2);
        }
        GameWindow.Frames(6);
        pointer.Release();
    }

}
