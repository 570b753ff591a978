using System.Collections;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Time;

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

    public override void Start() => instance = this;

    public void BonusPoint(int points)
    {
        if (Runtime.Scene.Find<Timer>() is not { } timer) return;
        timer.score += points;
        StartCoroutine(Increment_Points(points));
    }

    public IEnumerator Increment_Points(int points)
    {
        while (true)
        {
            yield return time > 0 ? Wait.Seconds(time) : Wait.NextFrame;
            if (_timer.In(Runtime.Scene) is not { } timer || now >= timer.score) yield break;
            now += increment;
            // Many counts run at once in a collapse; the header makes its string once a frame, when drawn.
            if (timer.RunningScoreText() is { } text) text.ShowNumber("Score \n", now);
        }
    }
}
