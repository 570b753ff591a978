using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.Tests.Rendering;

public class DrawListSortTests
{
    // Frames of (layer, order) added in turn; after each sort the list must be in layer, order, added order,
    // whatever the frames before it were: the sort reuses the last frame's order when the keys repeat and
    // leaves a list that came in drawing order as it is.
    public static TheoryData<string, (int Layer, int Order)[][]> Frames => new()
    {
        { "in order, kept, then one moved behind, kept, then in order again", [
            [(0, 0), (0, 1), (1, 0)], [(0, 0), (0, 1), (1, 0)], [(0, 0), (0, 1), (0, -3)],
            [(0, 0), (0, 1), (0, -3)], [(0, 0), (0, 1), (1, 0)]] },
        { "out of order for several frames", [
            [(2, 0), (0, 5), (1, -1), (0, 5)], [(2, 0), (0, 5), (1, -1), (0, 5)], [(2, 0), (0, 5), (1, -1), (0, 5)]] },
        { "same keys, one command fewer, then more", [
            [(1, 0), (0, 0), (0, 0)], [(1, 0), (0, 0)], [(1, 0), (0, 0), (0, 0), (0, -1)]] },
        { "a layer too deep to pack, then packed again", [
            [(300, 0), (0, 0), (5, 1)], [(1, 0), (0, 0), (5, 1)], [(1, 0), (0, 0), (5, 1)]] },
        { "the same pairs in other slots and numbers, then a pair never met before, then one gone", [
            [(0, 0), (1, 0), (0, 0), (0, -2)], [(1, 0), (0, -2), (1, 0), (0, 0), (0, 0)], [(0, 0), (2, -1), (1, 0)],
            [(2, -1), (0, -2), (2, -1), (0, 0)], [(0, -2), (0, -2), (2, -1)]] },
        { "more pairs than are kept, then few", [
            Enumerable.Range(0, 70).Select(i => (i % 3, 40 - i)).ToArray(), Enumerable.Range(0, 70).Select(i => (i % 3, i - 40)).ToArray(),
            [(2, 1), (0, 0), (2, 1)], [(0, 0), (2, 1), (0, 0)]] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_frame_is_drawn_by_layer_then_order_then_added_order(string name, (int Layer, int Order)[][] frames)
    {
        var list = new DrawList();
        foreach (var frame in frames)
        {
            list.Clear();
            SortAndCheck(list, name, frame);
        }
    }

    // Frames of (layer, order) added into the slots the last frame kept, and how many sorts must go through
    // every key: a pair the kept runs have not met gets a run of its own among them, so only the first frame
    // sorts in full until the runs run out. The slots that kept their keys also kept their runs, so a run put
    // in before theirs must move them along.
    public static TheoryData<string, (int Layer, int Order)[][], int> KeptFrames => new()
    {
        { "a pair before every kept one, in a slot at the end", [[(1, 0), (1, 0), (2, 0)], [(1, 0), (1, 0), (2, 0), (0, 0)]], 1 },
        { "a pair between two kept ones, in a slot in the middle", [[(0, 0), (2, 0), (0, 0)], [(0, 0), (1, 5), (2, 0), (0, 0)]], 1 },
        { "several new pairs in one frame, before and after", [[(1, 0), (1, 0)], [(1, 0), (3, 0), (0, -1), (3, 0), (2, 0), (1, 0)]], 1 },
        { "a new order on a kept layer, then the first list again", [[(0, 0), (0, 2)], [(0, 0), (0, 2), (0, 1)], [(0, 0), (0, 2)]], 1 },
        // 64 runs are kept: the frames of 65 and 66 pairs sort in full, and so does the next, which finds no runs.
        { "new pairs frame after frame until the runs run out, then few", [
            .. Enumerable.Range(2, 65).Select(n => Enumerable.Range(0, n).Select(i => (0, 100 - i)).ToArray()),
            Enumerable.Range(0, 3).Select(i => (1, i)).ToArray()], 4 },
    };

    [Theory]
    [MemberData(nameof(KeptFrames))]
    public void A_pair_never_met_is_dealt_into_the_kept_runs(string name, (int Layer, int Order)[][] frames, int fullSorts)
    {
        var list = new DrawList();
        foreach (var frame in frames)
        {
            list.BeginFrame();
            SortAndCheck(list, name, frame);
        }
        Assert.Equal(frames.Length, list.FreshSorts);
        Assert.Equal(fullSorts, list.FreshSorts - list.GroupSorts);
    }

    [Fact]
    public void A_frame_that_was_never_sorted_leaves_no_stale_command_behind()
    {
        var list = new DrawList();
        void Frame(string middle, bool sort)
        {
            list.BeginFrame();
            list.AddWorld(new DrawCommand { Sprite = "a" });
            list.AddWorld(new DrawCommand { Sprite = middle });
            list.AddWorld(new DrawCommand { Sprite = "c", Layer = 1 });
            if (sort) list.SortWorld();
        }
        Frame("b", sort: true);
        Frame("moved", sort: false); // say a frame that threw before drawing
        Frame("moved", sort: true);  // the same commands again: the kept slots already hold them
        Assert.Equal(["a", "moved", "c"], list.World.Select(c => c.Sprite));
    }

    // Frames of commands, each from a maker (or none) at one of its rebuilds, on a layer; a maker's command at
    // one rebuild is always the same. A fresh sort keeps in place what already stands where it belongs: what
    // stands there must be what the frame added, whatever came and went at that place in the frames between.
    public static TheoryData<string, (string? Maker, int Stamp, int Layer, string Picture)[][]> MadeFrames => new()
    {
        { "one from no maker takes a maker's place, then the maker's command comes back", [
            [("a", 1, 0, "a1"), ("b", 1, 0, "b1")], [(null, 0, 0, "loose"), ("b", 1, 0, "b1")],
            [("a", 1, 0, "a1"), ("b", 1, 0, "b1"), ("c", 1, 1, "c1")]] },
        { "the list cut short and grown again, a command drawn last coming back to the end", [
            [("a", 1, 1, "a1"), ("b", 1, 0, "b1"), ("c", 1, 0, "c1")], [("d", 1, 0, "d1")],
            [("a", 1, 1, "a1"), ("b", 1, 0, "b1"), ("c", 1, 0, "c1")]] },
        { "a command rebuilt, and one moved to another layer", [
            [("a", 1, 0, "a1"), ("b", 1, 0, "b1"), ("c", 1, 0, "c1")], [("a", 2, 0, "a2"), ("b", 1, 0, "b1"), ("c", 1, 0, "c1"), ("d", 1, 0, "d1")],
            [("a", 2, 0, "a2"), ("b", 2, 1, "b2"), ("c", 1, 0, "c1")], [("a", 2, 0, "a2"), ("b", 1, 0, "b1"), ("c", 1, 0, "c1")]] },
    };

    [Theory]
    [MemberData(nameof(MadeFrames))]
    public void A_fresh_sort_keeps_in_place_only_what_the_frame_added_there(string name, (string? Maker, int Stamp, int Layer, string Picture)[][] frames)
    {
        var list = new DrawList();
        var makers = new Dictionary<string, object>();
        foreach (var frame in frames)
        {
            list.BeginFrame();
            foreach (var (maker, stamp, layer, picture) in frame)
            {
                var command = new DrawCommand { Sprite = $"{name}:{picture}", Layer = layer };
                if (maker is null) list.AddWorld(command);
                else
                {
                    if (!makers.TryGetValue(maker, out var source)) makers[maker] = source = new object();
                    list.AddWorld(source, stamp, command);
                }
            }
            list.SortWorld();
            var expected = frame.OrderBy(c => c.Layer).Select(c => $"{name}:{c.Picture}").ToArray(); // OrderBy is stable
            Assert.Equal(expected, list.World.Select(c => c.Sprite).ToArray());
        }
    }

    // The picture name carries the frame's content, so a stale command from an earlier frame shows.
    private static void SortAndCheck(DrawList list, string name, (int Layer, int Order)[] frame)
    {
        for (var i = 0; i < frame.Length; i++)
            list.AddWorld(new DrawCommand { Sprite = $"{name}:{frame.Length}:{i}", Layer = frame[i].Layer, Order = frame[i].Order });
        list.SortWorld();

        var expected = frame.Select((k, i) => (k.Layer, k.Order, Name: $"{name}:{frame.Length}:{i}"))
            .OrderBy(x => x.Layer).ThenBy(x => x.Order).Select(x => x.Name).ToArray(); // OrderBy is stable
        Assert.Equal(expected, list.World.Select(c => c.Sprite).ToArray());
    }
}
