using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

/// <summary>
/// Makes a big collapse felt: when several pieces break within a moment, or something blows up, the view
/// trembles briefly. Only the picture moves (the camera's draw offset); the camera itself, and so the
/// aim, the pointer and everything that converts screen to world, stay exactly where they are.
/// </summary>
public sealed class CollapseShake : Component
{
    /// <summary>Breaks (a brick or a pig counts 1) that together make a collapse.</summary>
    public float breaksToShake = 3;
    /// <summary>How long a break keeps counting towards a collapse, in seconds.</summary>
    public float window = 0.5f;
    /// <summary>What one blast counts, in breaks.</summary>
    public float blastWeight = 4;
    /// <summary>Strongest nudge, as a share of the visible height.</summary>
    public float strength = 0.012f;
    public float seconds = 0.4f;

    // The last few breaks, as a ring: when each came and what it counts.
    private const int Remembered = 16;
    private readonly float[] _times = new float[Remembered];
    private readonly float[] _weights = new float[Remembered];
    private int _next;
    private float _amplitude;
    private float _left;
    private float _phase;
    private bool _offsetSet;

    /// <summary>True while the view trembles.</summary>
    public bool Shaking => _left > 0;

    /// <summary>Counts a break towards a felt collapse.</summary>
    public void Broke(float weight = 1)
    {
        if (!(weight > 0)) return;
        var now = Clock.Time;
        _times[_next] = now;
        _weights[_next] = weight;
        _next = (_next + 1) % Remembered;
        var load = 0f;
        for (var i = 0; i < Remembered; i++)
            if (now - _times[i] <= window) load += _weights[i];
        if (load < breaksToShake) return;
        // Stronger for a bigger pile-up, but never more than the strongest nudge.
        Kick(Math.Min(1f, 0.55f + 0.45f * (load - breaksToShake) / Math.Max(1, breaksToShake)));
        Array.Clear(_weights);
    }

    /// <summary>An explosion: always felt.</summary>
    public void Blast() => Broke(Math.Max(blastWeight, breaksToShake));

    private void Kick(float share)
    {
        _amplitude = Math.Max(Shaking ? _amplitude * (_left / seconds) : 0, share);
        _left = seconds;
        UpdateIdle = false;
    }

    public override void Update()
    {
        var dt = Clock.DeltaTime;
        if (!Shaking && !_offsetSet)
        {
            // Still and settled: nothing to do until the next kick.
            UpdateIdle = true;
            return;
        }
        var cam = Runtime.Scene.MainCamera;
        if (cam is null) return;
        // Paused or frozen: hold the picture still, where it belongs.
        if (!(dt > 0))
        {
            Settle(cam);
            return;
        }
        _left = Math.Max(0, _left - dt);
        _phase += dt;
        if (!Shaking)
        {
            Settle(cam);
            return;
        }
        var size = _amplitude * (_left / seconds) * strength * 2 * cam.HalfHeight;
        // Two unrelated quick wobbles, so the picture jitters rather than swinging along one line.
        cam.drawOffset = new Vector2(MathF.Sin(_phase * 71f), MathF.Sin(_phase * 53f + 1.3f)) * size;
        _offsetSet = true;
    }

    private void Settle(Camera cam)
    {
        cam.drawOffset = Vector2.Zero;
        _offsetSet = false;
    }

    public override void OnDisable()
    {
        if (GameObject.Scene?.MainCamera is { } cam) cam.drawOffset = Vector2.Zero;
    }
}
