using Microsoft.Extensions.Logging;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Audio;

/// <summary>
/// Plays one clip at a time through the runtime's audio backend. Sound runs on real time, not game
/// time: freezing the game (time scale 0) does not hold a sound back, only <see cref="Pause"/> does.
/// A source goes quiet when it is switched off, its object goes inactive or is removed, or the scene ends.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>From 0 to 1; values outside are clamped when sent to the backend.</summary>
    public float volume = 1f;

    public bool loop;

    /// <summary>Start playing whenever the source comes to life (its object becomes active and it is switched on).</summary>
    public bool playOnAwake;

    /// <summary>Silences the source without stopping it: its clock runs on.</summary>
    public bool mute;

    private IAudioBackend? _backend;
    private int _voice;
    private bool _voiceLoops;
    private float _voiceLength;
    private double _resumedAt;   // real time at which the clock last started running
    private double _playedBefore; // seconds played before the last pause
    private bool _paused;
    private float _sentVolume;

    // A level holds dozens of sources, nearly all silent: the step that passes on volume changes waits
    // while nothing plays.
    public AudioSource() => UpdateIdle = true;

    /// <summary>
    /// True from <see cref="Play"/> until the clip's length has passed in real time (never ending for a
    /// loop), false once stopped and while paused.
    /// </summary>
    public bool isPlaying => _voice != 0 && !_paused && (_voiceLoops || Played < _voiceLength);

    /// <summary>Paused part way: <see cref="UnPause"/> carries on from here.</summary>
    public bool isPaused => _voice != 0 && _paused;

    /// <summary>Seconds into the clip: where a loop has got to in its current pass; 0 when nothing plays.</summary>
    public float time
    {
        get
        {
            if (_voice == 0) return 0;
            var played = Played;
            if (_voiceLoops) return _voiceLength > 0 ? (float)(played % _voiceLength) : 0;
            return (float)Math.Min(played, _voiceLength);
        }
    }

    /// <summary>What the backend is told: 0 when muted, else the volume clamped to 0..1.</summary>
    public float EffectiveVolume => mute || !float.IsFinite(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private double Played => _paused ? _playedBefore : _playedBefore + (Now - _resumedAt);

    private double Now => GameObject.Scene?.Runtime.Clock.UnscaledTime ?? _resumedAt;

    /// <summary>Starts the clip from its beginning, cutting off what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (clip is null) return;
        if (!IsActiveAndEnabled)
        {
            GameObject.Scene?.Runtime.Log.LogDebug("Audio source on '{Path}' is switched off; '{Clip}' was not played.", GameObject.Path, clip.Name);
            return;
        }
        _backend = Runtime.Audio;
        _sentVolume = EffectiveVolume;
        _voiceLoops = loop;
        _voiceLength = clip.length;
        _voice = _backend.Play(clip, _sentVolume, _voiceLoops);
        UpdateIdle = _voice == 0;
        _resumedAt = Now;
        _playedBefore = 0;
        _paused = false;
    }

    public void Stop()
    {
        if (_voice == 0) return;
        var voice = _voice;
        _voice = 0;
        UpdateIdle = true;
        _paused = false;
        _backend?.Stop(voice);
    }

    /// <summary>Holds a playing sound and its clock; does nothing when nothing is playing.</summary>
    public void Pause()
    {
        if (!isPlaying) return;
        _playedBefore = Played;
        _paused = true;
        _backend?.Pause(_voice);
    }

    /// <summary>Carries on a paused sound from where it was held.</summary>
    public void UnPause()
    {
        if (!isPaused) return;
        _paused = false;
        _resumedAt = Now;
        _backend?.Resume(_voice);
    }

    public override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();

    // Volume and mute are plain fields the game sets directly; the backend hears of a change here.
    public override void Update()
    {
        if (_voice == 0 || _backend is null) return;
        var v = EffectiveVolume;
        if (v == _sentVolume) return;
        _sentVolume = v;
        _backend.SetVolume(_voice, v);
    }
}
