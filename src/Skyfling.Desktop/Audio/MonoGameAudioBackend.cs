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

    public MonoGameAudioBackend(ILogger log) => _log = log;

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
            instance.Play();
            var voice = ++_nextVoice;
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

    public void Stop(int voice) => WithVoice(voice, static i => i.Stop());
    public void Pause(int voice) => WithVoice(voice, static i => i.Pause());
    public void Resume(int voice) => WithVoice(voice, static i => i.Resume());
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
            if (instance.State == SoundState.Stopped) _finished.Add(voice);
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
