using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework.Audio;
using Skyfling.Engine.Audio;

namespace Skyfling.Desktop.Audio;

/// <summary>
/// Plays clips through MonoGame's audio device: one SoundEffect per clip (made once), one
/// SoundEffectInstance per voice. If the device cannot be opened, or creating a sound fails, it logs one
/// line and goes silent for the rest of the run: the game never stops over sound.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly ILogger _log;
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = new();
    private readonly List<SoundEffect> _allEffects = new();
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private readonly List<int> _finished = new();
    private SilentAudioBackend? _silent;
    private int _nextVoice;
    // Voices asked for while held, in order, and whether each is still to start (a pause or a stop while held keeps it quiet).
    private List<(int Voice, bool Start)>? _held;

    public MonoGameAudioBackend(ILogger log) => _log = log;

    /// <summary>
    /// Makes the voices asked for from now on ready without starting them, until <see cref="Release"/>: a game made
    /// while its window comes up asks for its first scene's sounds before there is anything to see.
    /// </summary>
    public void Hold() => _held ??= new List<(int, bool)>();

    /// <summary>Starts, in the order they were asked for, the held voices that were not paused or stopped meanwhile.</summary>
    public void Release()
    {
        if (_held is not { } held) return;
        _held = null;
        foreach (var (voice, start) in held)
            if (start) WithVoice(voice, static i => i.Play());
    }

    /// <summary>True once the device failed and everything goes to silence.</summary>
    public bool IsSilent => _silent is not null;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (_silent is { } silent) return silent.Play(clip, volume, loop);
        try
        {
            ForgetFinishedVoices();
            if (!_effects.TryGetValue(clip, out var effect))
            {
                effect = new SoundEffect(Pcm16.FromFloats(clip.Samples), clip.SampleRate, AudioChannels.Mono);
                _effects.Add(clip, effect);
                _allEffects.Add(effect);
            }
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            var voice = ++_nextVoice;
            if (_held is { } held) held.Add((voice, true));
            else instance.Play();
            _voices[voice] = instance;
            return voice;
        }
        catch (InstancePlayLimitException)
        {
            return 0; // too many sounds at once: this one is dropped, the device is fine
        }
        catch (Exception e)
        {
            GoSilent(e);
            return _silent!.Play(clip, volume, loop);
        }
    }

    public void Stop(int voice)
    {
        if (!HoldStart(voice, false)) WithVoice(voice, static i => i.Stop());
    }

    public void Pause(int voice)
    {
        if (!HoldStart(voice, false)) WithVoice(voice, static i => i.Pause());
    }

    public void Resume(int voice)
    {
        if (!HoldStart(voice, true)) WithVoice(voice, static i => i.Resume());
    }

    /// <summary>Whether a held voice starts when released; false when the voice is not held.</summary>
    private bool HoldStart(int voice, bool start)
    {
        var i = HeldIndex(voice);
        if (i < 0) return false;
        _held![i] = (voice, start);
        return true;
    }

    private int HeldIndex(int voice)
    {
        if (_held is not { } held) return -1;
        for (var i = 0; i < held.Count; i++)
            if (held[i].Voice == voice) return i;
        return -1;
    }
    public void SetVolume(int voice, float volume) => WithVoice(voice, i => i.Volume = Math.Clamp(volume, 0f, 1f));

    private void WithVoice(int voice, Action<SoundEffectInstance> act)
    {
        if (_silent is not null || !_voices.TryGetValue(voice, out var instance)) return;
        try
        {
            act(instance);
        }
        catch (Exception e) when (e is not ObjectDisposedException)
        {
            GoSilent(e);
        }
    }

    // A finished one-shot is not coming back; dropping it keeps the table, and the device's sources, small.
    private void ForgetFinishedVoices()
    {
        foreach (var (voice, instance) in _voices)
            if (instance.State == SoundState.Stopped && HeldIndex(voice) < 0) _finished.Add(voice);
        foreach (var voice in _finished)
        {
            _voices.Remove(voice, out var instance);
            instance?.Dispose();
        }
        _finished.Clear();
    }

    private void GoSilent(Exception e)
    {
        if (_silent is not null) return;
        _silent = new SilentAudioBackend();
        _log.LogWarning("No audio device ({Reason}); the game goes on without sound.", e.GetBaseException().Message);
        DisposeSounds();
    }

    private void DisposeSounds()
    {
        foreach (var i in _voices.Values) TryDispose(i);
        _voices.Clear();
        foreach (var e in _allEffects) TryDispose(e);
        _allEffects.Clear();
        _effects.Clear();
    }

    private static void TryDispose(IDisposable d)
    {
        try { d.Dispose(); } catch (Exception) { /* a broken device may refuse even this */ }
    }

    public void Dispose() => DisposeSounds();
}
