using Raylib_cs;
using Tandemora.Engine;
using Tandemora.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Tandemora.Desktop;

/// <summary>
/// The sound card behind the engine's voices. Each clip becomes one raylib sound the first time it plays,
/// and each (voice, clip) pair gets its own alias of it, so two voices can play the same clip at once while
/// a voice that plays again cuts off what it played. Opened by <see cref="Program"/> after the window and
/// closed after the runtime has shut down. Without a device it stays silent and never makes an alias:
/// aliasing a sound that failed to load crashes raylib.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int Voice, AudioClip Clip), Sound> _aliases = new();
    private readonly Dictionary<int, Sound> _current = new();
    private readonly HashSet<AudioClip> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly Log _log;
    private bool _open;

    public RaylibAudioDevice(Log log)
    {
        _log = log;
        using (NativeOutputMute.Begin())
        {
            InitAudioDevice();
            _open = IsAudioDeviceReady();
        }
    }

    public bool IsAvailable => _open;

    public void Play(int voice, AudioClip clip, float volume)
    {
        if (!_open || clip.Samples.Length == 0) return;
        if (_current.TryGetValue(voice, out var playing)) StopSound(playing);
        var alias = Alias(voice, clip);
        if (alias is not { } sound) return;
        SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        PlaySound(sound);
        _current[voice] = sound;
    }

    public void Stop(int voice)
    {
        if (!_open || !_current.Remove(voice, out var sound)) return;
        StopSound(sound);
    }

    public bool IsPlaying(int voice) => _open && _current.TryGetValue(voice, out var sound) && IsSoundPlaying(sound);

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (var alias in _aliases.Values) UnloadSoundAlias(alias);
        foreach (var sound in _sounds.Values) UnloadSound(sound);
        _aliases.Clear();
        _sounds.Clear();
        _current.Clear();
        CloseAudioDevice();
    }

    private Sound? Alias(int voice, AudioClip clip)
    {
        if (_aliases.TryGetValue((voice, clip), out var alias)) return alias;
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            if (_failed.Contains(clip)) return null;
            sound = Load(clip);
            if (!IsSoundValid(sound))
            {
                _failed.Add(clip);
                _log.Error($"Could not make a sound of the clip {clip.Name}; it stays silent.");
                return null;
            }

            _sounds[clip] = sound;
        }

        alias = LoadSoundAlias(sound);
        _aliases[(voice, clip)] = alias;
        return alias;
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        // raylib converts and copies the samples, so the clip keeps its own array.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            return LoadSoundFromWave(wave);
        }
    }
}
