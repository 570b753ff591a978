using Skyfling.Desktop.Rendering;

namespace Skyfling.Desktop.Tests.Rendering;

/// <summary>
/// The cache's promises without a graphics device: textures are plain records, drawings are tasks the test
/// finishes when it likes, so "not drawn yet" is a state the test holds rather than a race it hopes to win.
/// </summary>
public sealed class PictureCacheTests
{
    private sealed record FakeTexture(PictureKey Key);

    private readonly Dictionary<PictureKey, TaskCompletionSource<byte[]>> _drawing = new();
    private readonly List<PictureKey> _started = new();
    private readonly List<FakeTexture> _freed = new();
    private long _bytesWritten;
    private bool _finishAtOnce = true;
    private readonly Dictionary<PictureKey, bool> _urgent = new();

    private PictureCache<FakeTexture> Cache(long budget = 1 << 30) =>
        new(budget, Start, key => new FakeTexture(key), (_, key, pixels, first, rows) =>
        {
            Assert.InRange(first + rows, 1, key.Height);
            _bytesWritten += 4L * key.Width * rows;
        }, _freed.Add);

    private Task<byte[]> Start(PictureKey key, bool urgent)
    {
        _started.Add(key);
        _urgent[key] = urgent;
        var tcs = new TaskCompletionSource<byte[]>();
        _drawing[key] = tcs;
        if (_finishAtOnce) tcs.SetResult(new byte[key.Bytes]);
        return tcs.Task;
    }

    private void Finish(PictureKey key) => _drawing[key].SetResult(new byte[key.Bytes]);

    private static PictureKey Sky(int w, int h) => new("sky", w, h);

    [Fact]
    public void A_picture_seen_for_the_first_time_is_drawn_before_the_frame_shows_it()
    {
        var cache = Cache();
        _finishAtOnce = false;
        var key = Sky(1280, 720);
        cache.Prepare(key);
        // The drawing finishes on a worker while the render thread waits in Get.
        _ = Task.Delay(50).ContinueWith(_ => Finish(key));

        Assert.Equal(key, cache.Get(key).Key);
        cache.EndFrame();
        Assert.Equal((1, 0), (cache.MadeLastFrame, cache.StandInsLastFrame));
        Assert.True(_urgent[key]); // the frame waits for it: all hands
    }

    [Fact]
    public void Every_picture_of_a_frame_is_started_before_the_first_is_waited_for()
    {
        var cache = Cache();
        _finishAtOnce = false;
        PictureKey[] frame = [Sky(1280, 720), new("pig", 64, 64), new("ground", 1280, 160)];
        foreach (var k in frame) cache.Prepare(k);

        Assert.Equal(frame, _started);
        foreach (var k in frame) Finish(k);
        foreach (var k in frame) cache.Get(k);
        Assert.Equal(3, _started.Count); // asked again in Get, not drawn again
    }

    [Fact]
    public void A_frame_awaits_only_pictures_still_being_drawn_that_nothing_stands_in_for()
    {
        var cache = Cache();
        var shown = new PictureKey("pig", 64, 64);
        cache.Prepare(shown);
        Assert.False(cache.Awaiting); // drawn already, by the time it is asked for
        cache.Get(shown);
        cache.EndFrame();

        _finishAtOnce = false;
        var bigger = new PictureKey("pig", 96, 96);
        cache.Prepare(bigger);
        Assert.False(cache.Awaiting); // the old size stands in

        var sky = Sky(1280, 720);
        cache.Prepare(sky);
        Assert.True(cache.Awaiting); // nothing to show meanwhile
        Finish(sky);
        cache.Get(sky);
        cache.Get(bigger);
        cache.EndFrame();
        Assert.False(cache.Awaiting); // each frame starts afresh

        cache.WaitForEveryPicture = true;
        cache.Prepare(bigger);
        Assert.True(cache.Awaiting); // a screenshot shows no stand-in, so it waits for the new size too
        Finish(bigger);
        Assert.Equal(bigger, cache.Get(bigger).Key);
    }

    [Fact]
    public void After_a_resize_the_old_size_stands_in_until_the_new_one_is_drawn()
    {
        var cache = Cache();
        var before = new PictureKey("pig", 64, 64);
        cache.Get(before);
        cache.EndFrame();

        _finishAtOnce = false;
        var after = new PictureKey("pig", 96, 96);
        cache.Prepare(after);
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.Equal(before, cache.Get(after).Key);
            cache.EndFrame();
            Assert.Equal((0, 1), (cache.MadeLastFrame, cache.StandInsLastFrame));
        }

        Finish(after);
        Assert.Equal(after, cache.Get(after).Key);
        cache.EndFrame();
        Assert.Equal((1, 0), (cache.MadeLastFrame, cache.StandInsLastFrame));
        Assert.Equal(after, cache.Get(after).Key); // kept from now on
        Assert.Single(_started, after);
        Assert.False(_urgent[after]); // nobody waits for it: it may take its time
    }

    [Fact]
    public void A_large_new_size_reaches_the_device_a_band_of_rows_per_frame_while_the_old_one_stands_in()
    {
        var cache = Cache();
        cache.Get(Sky(1280, 720));
        cache.EndFrame();

        var after = Sky(2048, 1024); // 8 MiB: eight frames' worth
        var perFrame = new List<long>();
        for (var frame = 0; frame < 20; frame++)
        {
            _bytesWritten = 0;
            var shown = cache.Get(after).Key;
            cache.EndFrame();
            perFrame.Add(_bytesWritten);
            if (shown == after) break;
            Assert.Equal(Sky(1280, 720), shown);
        }
        Assert.Equal(after.Bytes, perFrame.Sum());
        Assert.All(perFrame, b => Assert.InRange(b, 1, PictureCache<FakeTexture>.ReplacementBytesPerFrame));
        Assert.Equal(8, perFrame.Count);
    }

    [Fact]
    public void Small_new_sizes_arrive_together_but_not_in_a_frame_that_holds_them_back()
    {
        var cache = Cache();
        var names = Enumerable.Range(0, 7).Select(i => $"p{i}").ToArray();
        foreach (var n in names) cache.Get(new PictureKey(n, 32, 32));
        cache.EndFrame();

        cache.HoldReplacements = true;
        foreach (var n in names) Assert.Equal(32, cache.Get(new PictureKey(n, 48, 48)).Key.Width);
        cache.EndFrame();
        Assert.Equal((0, 7), (cache.MadeLastFrame, cache.StandInsLastFrame));

        cache.HoldReplacements = false;
        foreach (var n in names) Assert.Equal(48, cache.Get(new PictureKey(n, 48, 48)).Key.Width);
        cache.EndFrame();
        Assert.Equal((7, 0), (cache.MadeLastFrame, cache.StandInsLastFrame));
    }

    [Fact]
    public void A_screenshot_frame_shows_no_stand_in()
    {
        var cache = Cache();
        cache.Get(Sky(1280, 720));
        cache.EndFrame();

        _finishAtOnce = false;
        var after = Sky(800, 700);
        cache.WaitForEveryPicture = true;
        _ = Task.Delay(50).ContinueWith(_ => Finish(after));
        Assert.Equal(after, cache.Get(after).Key);
    }

    [Fact]
    public void A_size_asked_for_once_and_dropped_is_forgotten_once_drawn_and_a_stand_in_that_was_evicted_is_not_used()
    {
        var cache = Cache(budget: Sky(100, 100).Bytes);
        cache.Get(Sky(100, 100));
        cache.EndFrame();

        // A zoom passes through a size for one frame: the drawing is not kept waiting for a frame that never asks again.
        _finishAtOnce = false;
        var passing = Sky(96, 96);
        cache.Get(passing);
        cache.EndFrame();
        Finish(passing);
        cache.EndFrame();
        Assert.Equal(0, cache.Pending);

        // A bigger picture pushes the first one out of the budget: the sky has nothing left to stand in with.
        _finishAtOnce = true;
        cache.Get(new PictureKey("pig", 100, 100));
        cache.EndFrame();
        Assert.Contains(_freed, t => t.Key == Sky(100, 100));
        _finishAtOnce = false;
        var next = Sky(112, 112);
        _ = Task.Delay(50).ContinueWith(_ => Finish(next));
        Assert.Equal(next, cache.Get(next).Key);
    }
}
