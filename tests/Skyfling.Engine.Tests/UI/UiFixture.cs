using System.Numerics;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Engine.Tests.UI;

/// <summary>A runtime with one scene built by the test, opened and stepped once so everything has started.</summary>
internal sealed class UiFixture
{
    private UiFixture(GameRuntime runtime)
    {
        Runtime = runtime;
        Host = new HeadlessHost(runtime);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Runtime.Scene;

    public static UiFixture Open(Action<Scene> build, int width = 1280, int height = 720)
    {
        var rt = new GameRuntime { ScreenWidth = width, ScreenHeight = height };
        rt.Scenes.Register("Test", build);
        Assert.True(rt.OpenScene("Test"));
        var f = new UiFixture(rt);
        f.Host.Step();
        return f;
    }

    public GameObject Get(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"No object at {path}.");

    /// <summary>The screen commands drawn for an object's Image or Text, found by sprite name or text.</summary>
    public DrawCommand ScreenCommand(Func<DrawCommand, bool> match) => Assert.Single(Runtime.DrawList.Screen, c => match(c));

    public static GameObject Canvas(Scene s, string name = "Canvas", int sortingOrder = 0)
    {
        var o = s.CreateObject(name);
        o.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return o;
    }

    /// <summary>A widget placed by anchor, anchored position and size (reference units), pivot at its centre unless given.</summary>
    public static GameObject Widget(Scene s, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = s.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchor = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return o;
    }

    public static Image Panel(Scene s, GameObject parent, string name, Vector2 position, Vector2 size, string? sprite = null)
    {
        var o = Widget(s, parent, name, new Vector2(0.5f, 0.5f), position, size);
        var img = o.AddComponent<Image>();
        if (sprite is not null) img.sprite = new Sprite(sprite, Vector2.One);
        return img;
    }

    public static Button Button(Scene s, GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var img = Panel(s, parent, name, position, size, sprite: name);
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>Screen pixel of a canvas point given in reference units from the centre, at scale 1 on 1280 × 720.</summary>
    public static Vector2 Center(float x = 0, float y = 0) => new(640 + x, 360 + y);
}
