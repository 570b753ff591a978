using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Progression;

/// <summary>The one way destroyed targets add points; counts the header's score text up to the new total.</summary>
public sealed class BonuspointCalculate : Component
{
    public static BonuspointCalculate? instance;
    public int increment = 10;
    public int now;
    public float time;

    // Every count asks for the timer every frame, and a collapse runs many counts at once.
    private KeptFind<Timer> _timer;

    // The counts under way, oldest first. A collapse starts one for every piece that breaks, so they are
    // kept as plain entries here and stepped once a frame instead of each being a timed sequence of its own.
    private readonly List<Count> _counts = new();

    private struct Count
    {
        // A count moves first in the frame after the one it was started in, and then no sooner than this.
        public int StartedFrame;
        public double ResumeAt;
    }

    public override void Start()
    {
        instance = this;
        // Room for a count for every pig and brick of the level, so a collapse grows no list mid-throw.
        var scene = Runtime.Scene;
        _counts.EnsureCapacity(scene.CountWithTag("Pig") + scene.CountWithTag("Brick") + 8);
        UpdateIdle = _counts.Count == 0;
    }

    public void BonusPoint(int points)
    {
        if (Runtime.Scene.Find<Timer>() is not { } timer) return;
        timer.score += points;
        // A count on a hidden or removed counter stops before its first step, as any timed step would.
        if (IsRemoved || !GameObject.ActiveInHierarchy) return;
        _counts.Add(new Count { StartedFrame = Clock.FrameCount, ResumeAt = NextResume() });
        UpdateIdle = false;
    }

    // Each step of a count waits `time` seconds of game time, or one frame when it is 0; a frame's wait
    // passes even while the game is paused.
    private double NextResume() => time > 0 ? Clock.TimeDouble + time : Clock.TimeDouble;

    public override void OnDisable()
    {
        // Hiding the counter stops the counts under way for good; the points stay in the total.
        if (!GameObject.ActiveInHierarchy) _counts.Clear();
    }

    public override void Update()
    {
        var clock = Clock;
        var kept = 0;
        for (var i = 0; i < _counts.Count; i++)
        {
            var count = _counts[i];
            if (count.StartedFrame != clock.FrameCount && clock.TimeDouble >= count.ResumeAt)
            {
                // This count is done once the header has reached the total.
                if (_timer.In(Runtime.Scene) is not { } timer || now >= timer.score) continue;
                now += increment;
                // Many counts run at once in a collapse; the header makes its string once a frame, when drawn.
                if (timer.RunningScoreText() is { } text) text.ShowNumber("Score \n", now);
                count.ResumeAt = NextResume();
            }
            _counts[kept++] = count;
        }
        _counts.RemoveRange(kept, _counts.Count - kept);
        if (kept == 0) UpdateIdle = true;
    }
}
