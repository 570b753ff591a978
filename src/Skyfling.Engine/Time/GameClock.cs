namespace Skyfling.Engine.Time;

/// <summary>
/// Game time is unscaled time times the time scale. Waits, tweens, animators and physics all run on game
/// time, so a time scale of 0 freezes the level while the frame loop and the UI keep going.
/// </summary>
public sealed class GameClock
{
    public const float FixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Game seconds since the runtime started.</summary>
    public double TimeDouble { get; private set; }
    public float Time => (float)TimeDouble;
    public double UnscaledTime { get; private set; }

    /// <summary>Game seconds of this frame (the fixed step while a physics step runs).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        TimeDouble += FrameDeltaTime;
        FrameCount++;
    }
}
