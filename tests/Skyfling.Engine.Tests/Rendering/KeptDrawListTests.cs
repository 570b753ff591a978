using System.Numerics;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Engine.Tests.Rendering;

/// <summary>
/// The frame's draw list keeps last frame's commands and writes only what changed. Whatever a frame does,
/// the list must be the one a list starting from nothing would build from the same scene.
/// </summary>
public class KeptDrawListTests
{
    private static readonly string[] Layers = ["Back", "Default", "Front"];

    private sealed class Stage
    {
        public readonly List<SpriteRenderer> Sprites = new();
        public readonly List<LineRenderer> Lines = new();
        public readonly List<Graphic> Widgets = new();
        public readonly List<Text> Labels = new();
        // Short-lived copies as a level keeps them: scene roots, each a picture with a loose label under it,
        // shown, moved and hidden again while the rest stands.
        public readonly List<GameObject> Copies = new();
        public Text Overlay = null!;
        public readonly List<GameObject> Hidden = new();
        public GameObject Group = null!;
        public GameObject Panel = null!;
        public Canvas Canvas = null!;
        public Button Button = null!;
    }

    private static SpriteRenderer NewSprite(Scene s, Random rng, GameObject? parent, int n)
    {
        var sr = s.CreateObject($"sprite{n}", parent).AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite($"pic{rng.Next(4)}", new Vector2(1 + rng.Next(3), 1));
        sr.sortingLayerName = Layers[rng.Next(Layers.Length)];
        sr.sortingOrder = rng.Next(-2, 3); // few distinct keys, so ties are broken by tree order often
        sr.Transform.LocalPosition = new Vector3(rng.Next(-5, 6), rng.Next(-3, 4), 0);
        return sr;
    }

    private static Stage Build(Scene s, Random rng, bool worldLabels)
    {
        var w = new Stage();
        s.CreateObject("Camera").AddComponent<Camera>();
        w.Group = s.CreateObject("Group");
        for (var i = 0; i < 24; i++) w.Sprites.Add(NewSprite(s, rng, i % 3 == 0 ? w.Group : null, i));
        for (var i = 0; i < 3; i++)
        {
            var line = s.CreateObject($"line{i}").AddComponent<LineRenderer>();
            line.positionCount = 3;
            line.SetPosition(1, new Vector3(1, i, 0));
            line.SetPosition(2, new Vector3(2, 0, 0));
            line.sortingLayerName = Layers[i];
            w.Lines.Add(line);
        }
        // Loose world labels draw among the sprites on the front layer.
        for (var i = 0; i < (worldLabels ? 2 : 0); i++)
        {
            var label = s.CreateObject($"label{i}").AddComponent<Text>();
            label.text = $"+{i}00";
            label.Transform.LocalScale = new Vector3(0.02f, 0.02f, 1);
            w.Labels.Add(label);
        }
        for (var i = 0; i < 6; i++)
        {
            var copy = s.CreateObject($"copy{i}");
            var pic = copy.AddComponent<SpriteRenderer>();
            pic.sprite = new Sprite("spark", Vector2.One);
            pic.sortingLayerName = "Front";
            if (worldLabels)
            {
                var label = s.CreateObject("Label", copy).AddComponent<Text>();
                label.text = $"{i}0";
                label.Transform.LocalScale = new Vector3(0.02f, 0.02f, 1);
            }
            copy.Transform.LocalPosition = new Vector3(i - 3, 2, 0);
            if (i % 2 == 1) copy.SetActive(false);
            w.Copies.Add(copy);
        }
        // A second screen canvas drawn over the first.
        var overlay = s.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().sortingOrder = 1;
        var note = s.CreateObject("Note", overlay);
        note.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 40);
        note.AddComponent<Image>();
        w.Overlay = s.CreateObject("NoteText", note).AddComponent<Text>();
        w.Overlay.text = "ready";
        var canvas = s.CreateObject("Canvas");
        w.Canvas = canvas.AddComponent<Canvas>();
        w.Panel = s.CreateObject("Panel", canvas);
        w.Panel.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 300);
        w.Widgets.Add(w.Panel.AddComponent<Image>());
        for (var i = 0; i < 4; i++)
        {
            var o = s.CreateObject($"widget{i}", w.Panel);
            var rect = o.AddComponent<RectTransform>();
            rect.anchoredPosition = new Vector2(i * 60 - 90, 0);
            rect.sizeDelta = new Vector2(50, 40);
            w.Widgets.Add(i % 2 == 0 ? o.AddComponent<Image>() : o.AddComponent<Text>());
            if (w.Widgets[^1] is Text t) t.text = $"w{i}";
            if (i == 0) w.Button = o.AddComponent<Button>(); // its state tints its picture
        }
        return w;
    }

    // One thing a frame of play might do to what is drawn.
    private static void Stir(Scene s, Stage w, Random rng, ref int made)
    {
        var sr = w.Sprites[rng.Next(w.Sprites.Count)];
        switch (rng.Next(21))
        {
            case 0: sr.Transform.LocalPosition += new Vector3(0.25f, 0, 0); break;
            case 1: w.Group.Transform.LocalRotation += 7; break; // moves every child at once
            case 2: sr.sprite = rng.Next(4) == 0 ? null : new Sprite($"pic{rng.Next(4)}", Vector2.One); break;
            case 3: sr.color = new Color(rng.Next(2), 1, 1, 0.5f); break;
            case 4: sr.sortingOrder = rng.Next(-2, 3); break;
            case 5: sr.sortingLayerName = Layers[rng.Next(Layers.Length)]; break;
            case 6: sr.Enabled = !sr.Enabled; break;
            case 7: sr.GameObject.SetActive(!sr.GameObject.ActiveSelf); break;
            case 8:
                w.Sprites.Remove(sr);
                if (rng.Next(3) == 0) s.Destroy(sr); // the picture alone; its object stays
                else s.Destroy(sr.GameObject);
                break;
            case 9:
                switch (rng.Next(3))
                {
                    case 0: w.Sprites.Add(NewSprite(s, rng, rng.Next(2) == 0 ? w.Group : null, 100 + made++)); break;
                    case 1: // a picture more on an object already drawn
                        var more = sr.GameObject.AddComponent<SpriteRenderer>();
                        more.sprite = new Sprite("extra", Vector2.One);
                        w.Sprites.Add(more);
                        break;
                    default: // a tree made apart and added whole, as a copy of a template is
                        var tree = new GameObject($"tree{made++}");
                        var top = tree.AddComponent<SpriteRenderer>();
                        top.sprite = new Sprite("tree", Vector2.One);
                        s.Add(tree, rng.Next(2) == 0 ? w.Group : null);
                        w.Sprites.Add(top);
                        break;
                }
                break;
            case 10: sr.flipX = !sr.flipX; break;
            case 11: StirLine(w, rng); break;
            case 12:
                if (w.Labels.Count == 0) break;
                var label = w.Labels[rng.Next(w.Labels.Count)];
                if (rng.Next(3) == 0) label.text = "";
                else if (rng.Next(2) == 0) label.text = $"+{rng.Next(9)}00";
                else label.Transform.LocalPosition += new Vector3(0, 0.1f, 0);
                break;
            case 13:
                var g = w.Widgets[rng.Next(w.Widgets.Count)];
                g.color = new Color(1, rng.Next(2), 1);
                if (g is Text t) t.text = $"w{rng.Next(5)}";
                if (g is Image img) img.fillAmount = rng.Next(3) / 2f;
                if (rng.Next(4) == 0) g.Enabled = !g.Enabled;
                break;
            case 14:
                var widget = w.Widgets[1 + rng.Next(w.Widgets.Count - 1)].GameObject;
                var place = widget.GetComponent<RectTransform>()!;
                switch (rng.Next(3))
                {
                    case 0: widget.SetActive(!widget.ActiveSelf); break;
                    case 1: place.anchoredPosition += new Vector2(5, 0); break;
                    default: // slid out of the window and back, as a panel does
                        place.anchoredPosition += new Vector2(place.anchoredPosition.X > 1000 ? -3000 : 3000, 0);
                        break;
                }
                break;
            case 15:
                switch (rng.Next(5))
                {
                    case 0: w.Button.interactable = !w.Button.interactable; break;
                    case 1: w.Panel.Transform.LocalScale = new Vector3(1 + rng.Next(2) * 0.5f, 1, 1); break; // moves the widgets in it
                    case 2: w.Canvas.referenceWidth = rng.Next(2) == 0 ? 1280 : 1600; break;
                    case 3: s.Runtime.ScreenWidth = rng.Next(2) == 0 ? 1280 : 960; break;
                    default: break; // a frame where nothing happens
                }
                break;
            case 16:
            case 17:
                var copy = w.Copies[rng.Next(w.Copies.Count)];
                var copyLabel = copy.GetComponentInChildren<Text>(includeInactive: true);
                if (copyLabel is null)
                {
                    copy.SetActive(!copy.ActiveSelf);
                    break;
                }
                switch (rng.Next(5))
                {
                    case 0: copy.SetActive(!copy.ActiveSelf); break;
                    case 1: // taken again: shown where it is needed, with its number
                        copy.SetActive(false);
                        copy.Transform.LocalPosition = new Vector3(rng.Next(-4, 5), rng.Next(0, 3), 0);
                        copy.SetActive(true);
                        copyLabel.text = $"{rng.Next(9)}00";
                        break;
                    case 2: copyLabel.Transform.LocalPosition += new Vector3(0, 0.05f, 0); break; // rising
                    case 3: copyLabel.GameObject.SetActive(!copyLabel.GameObject.ActiveSelf); break;
                    default: copyLabel.color = new Color(1, 1, rng.Next(2), 1); break;
                }
                break;
            case 18:
                switch (rng.Next(3))
                {
                    case 0: w.Overlay.text = $"{rng.Next(50)}"; break;
                    case 1: w.Overlay.GameObject.SetActive(!w.Overlay.GameObject.ActiveSelf); break;
                    default: // a widget made hidden, never laid out until it is shown
                        var holder = s.CreateObject($"made{made++}", w.Panel);
                        holder.SetActive(false);
                        holder.AddComponent<RectTransform>().sizeDelta = new Vector2(30, 30);
                        var innerObj = s.CreateObject("Inner", holder);
                        innerObj.AddComponent<RectTransform>().sizeDelta = new Vector2(20, 20);
                        var inner = innerObj.AddComponent<Text>();
                        inner.text = "new";
                        w.Widgets.Add(inner);
                        w.Hidden.Add(holder);
                        break;
                }
                break;
            case 20: // moved to another holder, out of one root's tree into another's
                var holders = new[] { w.Group, w.Panel, w.Copies[rng.Next(w.Copies.Count)] };
                sr.GameObject.SetParent(rng.Next(4) == 0 ? null : holders[rng.Next(holders.Length)]);
                break;
            case 19:
                if (w.Hidden.Count > 0)
                {
                    var at = rng.Next(w.Hidden.Count);
                    w.Hidden[at].SetActive(true);
                    w.Hidden.RemoveAt(at);
                }
                break;
        }
    }

    // A line's look changed by setting its fields straight, as the game does, with no word to anyone.
    private static void StirLine(Stage w, Random rng)
    {
        var line = w.Lines[rng.Next(w.Lines.Count)];
        switch (rng.Next(10))
        {
            case 0: line.SetPosition(1, new Vector3(rng.Next(3), rng.Next(3), 0)); break;
            case 1: line.sortingOrder = rng.Next(-2, 3); break;
            case 2: line.startWidth = rng.Next(2) == 0 ? 0.1f : 0.3f; break;
            case 3: line.endColor = new Color(rng.Next(2), 1, 1); break;
            case 4: line.sortingLayerName = Layers[rng.Next(Layers.Length)]; break;
            case 5: line.useWorldSpace = !line.useWorldSpace; break;
            case 6: line.Transform.LocalPosition += new Vector3(0.5f, 0, 0); break; // moves it only in its own space
            case 7: line.numCapVertices = rng.Next(2) * 4; break;
            case 8: line.widthMultiplier = rng.Next(2) == 0 ? 1f : 2f; break;
            default: line.positionCount = 2 + rng.Next(2); break; // one segment more or fewer
        }
    }

    // The same scene drawn into a list that keeps nothing, every command made afresh (no renderer's or
    // widget's kept command is used), with a UI that has laid nothing out before.
    private static DrawList FromScratch(Scene scene)
    {
        var list = new DrawList();
        list.Clear();
        var layers = scene.Runtime.SortingLayers;
        foreach (var item in new WorldDrawables().For(scene))
        {
            if (item is SpriteRenderer { Enabled: true, IsRemoved: false, sprite: { } picture } sr)
                list.AddWorld(sr.MakeCommand(picture, layers.IndexOf(sr.sortingLayerName)));
            else if (item is LineRenderer line)
                line.BuildCommands(list);
        }
        var layout = new UiLayout();
        layout.Refresh(scene);
        var nodes = layout.NodeSpan;
        for (var n = 0; n < nodes.Length; n++)
        {
            var node = nodes[n];
            var shown = node.Clip.Intersect(node.Rect);
            if ((shown.Width <= 0 && node.Rect.Width > 0) || (shown.Height <= 0 && node.Rect.Height > 0)) continue;
            foreach (var g in layout.GraphicsOf(n, out var button))
            {
                if (!g.Enabled || g.IsRemoved) continue;
                var tint = g is Image && button is { Enabled: true, IsRemoved: false } b ? b.CurrentTint : Color.White;
                if (!g.Emit(new UiDrawContext(node.Rect, node.Unit, node.Rotation, tint), out var cmd)) continue;
                cmd.Layer = node.Layer;
                cmd.Order = node.Order;
                if (node.World) list.AddWorld(in cmd);
                else list.AddScreen(in cmd);
            }
        }
        list.SortWorld();
        return list;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)] // a UI all on the screen
    [InlineData(5, false)]
    public void A_kept_list_is_the_list_built_from_nothing_frame_after_frame(int seed, bool worldLabels)
    {
        var rng = new Random(seed);
        Stage? w = null;
        var rt = new GameRuntime();
        rt.SortingLayers.Define(Layers);
        rt.Scenes.Register("Test", s => w = Build(s, rng, worldLabels));
        rt.OpenScene("Test");
        var host = new HeadlessHost(rt);
        host.Step();
        var made = 0;
        for (var frame = 0; frame < 400; frame++)
        {
            // Some frames change nothing, some one thing, some several.
            var changes = rng.Next(4) == 0 ? 0 : rng.Next(1, 4);
            for (var i = 0; i < changes; i++) Stir(rt.Scene, w!, rng, ref made);
            // Lines change often and alone too, so their kept commands are tried in frames that keep the rest.
            if (changes == 1 && rng.Next(2) == 0) StirLine(w!, rng);
            if (frame == 200) rt.SortingLayers.Define("Default", "Back", "Front"); // layers named again, in another order
            host.Step();

            var expected = FromScratch(rt.Scene);
            Assert.True(expected.World.SequenceEqual(rt.DrawList.World), $"world list differs from one built afresh after frame {frame}");
            Assert.True(expected.Screen.SequenceEqual(rt.DrawList.Screen), $"screen list differs from one built afresh after frame {frame}");

            // What the host adds on top of a frame (a notice) is gone by the next one.
            if (frame % 50 == 7) rt.DrawList.AddScreen(new DrawCommand { Kind = DrawKind.Text, Text = "notice" });
            // Nor what it draws into an emptied list between frames (a notice of its own, in the slots the UI had).
            if (frame % 50 == 31)
            {
                rt.DrawList.Clear();
                for (var i = 0; i < 4; i++) rt.DrawList.AddScreen(new DrawCommand { Kind = DrawKind.Text, Text = $"notice {i}" });
            }
        }
        // The run must have gone every way: remaking only the sprites that changed and going through them
        // all, writing single commands into the kept order and sorting afresh.
        Assert.InRange(rt.Drawables.FullPasses, 1, 380);
        // Most changes of the drawables keep the slots of those before the first that came or went.
        Assert.InRange(rt.Drawables.PartialPasses, 20, 380);
        Assert.InRange(rt.Ui.Paints, 20, 380);
        Assert.InRange(rt.DrawList.FreshSorts, 20, 380);
        // Most fresh sorts deal the commands into the runs of layer and order the sorts before them met; the list
        // built from nothing above always sorts in full, so it stands as the check of that.
        Assert.InRange(rt.DrawList.GroupSorts, 10, rt.DrawList.FreshSorts - 1);
        // And for what was shown or hidden: walking single roots instead of the scene; and in the UI, keeping
        // the layout and commands of roots nothing was done to, making again only the graphics that were set.
        Assert.InRange(rt.Drawables.RootWalks, 20, 1000);
        Assert.InRange(rt.Ui.TreeRootWalks, 20, 1000);
        Assert.InRange(rt.Ui.PartialPaints, 20, rt.Ui.Paints - 5);
        // A UI of two canvases keeps fewer roots than one with loose labels, the more so as most frames that set
        // the fields of a root or move it make only that root again where it stands.
        Assert.InRange(rt.Ui.RootsKept, worldLabels ? 100 : 15, 10_000);
        Assert.InRange(rt.Ui.RootsRepeated, worldLabels ? 100 : 15, 10_000);
        Assert.InRange(rt.Ui.Patches, 20, 380);
        Assert.InRange(rt.Ui.RootsPatched, 20, 1000);
        // A UI all on the screen takes the commands the list still holds in frames that change none of it.
        if (!worldLabels) Assert.InRange(rt.Ui.ScreensKept, 10, 380);
    }

    [Theory]
    [InlineData(3, true)] // a few labels rising: made again where they stand
    [InlineData(100, false)] // more than the UI keeps track of in a frame: laid out whole
    public void Moving_many_loose_labels_at_once_draws_them_where_they_are(int moved, bool patched)
    {
        var labels = new List<Text>();
        var rt = new GameRuntime();
        rt.Scenes.Register("Test", s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>();
            s.CreateObject("Canvas").AddComponent<Canvas>();
            for (var i = 0; i < 120; i++)
            {
                var label = s.CreateObject($"label{i}").AddComponent<Text>();
                label.text = $"{i}00";
                label.Transform.LocalPosition = new Vector3(i % 10, i / 10, 0);
                label.Transform.LocalScale = new Vector3(0.02f, 0.02f, 1);
                labels.Add(label);
            }
        });
        rt.OpenScene("Test");
        var host = new HeadlessHost(rt);
        host.Step(2);
        var patches = rt.Ui.Patches;
        for (var i = 0; i < moved; i++)
        {
            labels[i].Transform.LocalPosition += new Vector3(0, 0.5f, 0);
            labels[i].color = new Color(1, 1, 1, 0.5f);
        }
        host.Step();
        var expected = FromScratch(rt.Scene);
        Assert.True(expected.World.SequenceEqual(rt.DrawList.World));
        Assert.Equal(patched ? patches + 1 : patches, rt.Ui.Patches);
        // And the frame after, which moves a few again, patches as usual.
        labels[^1].Transform.LocalPosition += new Vector3(0.5f, 0, 0);
        host.Step();
        Assert.True(FromScratch(rt.Scene).World.SequenceEqual(rt.DrawList.World));
        Assert.Equal(patched ? patches + 2 : patches + 1, rt.Ui.Patches);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Sprites_that_only_moved_are_drawn_as_if_made_afresh(int seed)
    {
        // Pictures off their centre, mirrored, turned and scaled, three levels deep, so the shift from the
        // object to the picture's centre matters; most frames only move things, some turn or scale one.
        var rng = new Random(seed);
        var objects = new List<GameObject>();
        var sprites = new List<SpriteRenderer>();
        var rt = new GameRuntime();
        rt.Scenes.Register("Test", s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>();
            GameObject? parent = null;
            for (var i = 0; i < 9; i++)
            {
                var o = s.CreateObject($"o{i}", i % 3 == 0 ? null : parent);
                parent = o;
                o.Transform.LocalPosition = new Vector3(rng.Next(-4, 5) * 0.37f, rng.Next(-3, 4) * 0.61f, 0);
                o.Transform.LocalRotation = rng.Next(3) * 17.3f;
                o.Transform.LocalScale = new Vector3(1 + rng.Next(3) * 0.3f, 1, 1);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = new Sprite($"pic{i}", new Vector2(1.3f, 0.7f)) { Pivot = new Vector2(0.2f, 0.9f) };
                sr.flipX = i % 2 == 0;
                objects.Add(o);
                sprites.Add(sr);
            }
        });
        rt.OpenScene("Test");
        var host = new HeadlessHost(rt);
        host.Step();
        for (var frame = 0; frame < 300; frame++)
        {
            for (var n = rng.Next(1, 4); n > 0; n--)
            {
                var t = objects[rng.Next(objects.Count)].Transform;
                var sr = sprites[rng.Next(sprites.Count)];
                switch (rng.Next(14))
                {
                    case 0: t.LocalRotation += 11.1f; break;
                    case 7: sr.sortingOrder = rng.Next(-1, 2); break; // the drawing order made afresh, moved ones among them
                    case 8: sr.GameObject.SetActive(!sr.GameObject.ActiveSelf); break; // the slots after it move
                    case 1: t.LocalScale = new Vector3(t.LocalScale.X, 1 + rng.Next(3) * 0.25f, 1); break;
                    case 2: t.Rotation = rng.Next(4) * 30.7f; break; // the world turn, set through the parents'
                    case 3: sr.flipY = !sr.flipY; break;
                    case 4: sr.sprite = new Sprite("other", new Vector2(0.5f, 2f)) { Pivot = new Vector2(rng.Next(3) * 0.5f, 0) }; break;
                    case 5:
                        var to = rng.Next(3) == 0 ? null : objects[rng.Next(objects.Count)];
                        var loops = false;
                        for (var p = to; p is not null; p = p.Parent) loops |= p == sr.GameObject;
                        if (!loops) sr.GameObject.SetParent(to, keepWorldPose: rng.Next(2) == 0);
                        break;
                    case 6: t.Position += new Vector3(0.13f, -0.07f, 0); break; // the world position, through the parents'
                    default: t.LocalPosition += new Vector3(0.029f * rng.Next(1, 4), 0.011f, 0); break; // a drift
                }
            }
            host.Step();
            Assert.True(FromScratch(rt.Scene).World.SequenceEqual(rt.DrawList.World), $"world list differs from one built afresh after frame {frame}");
        }
    }
}
