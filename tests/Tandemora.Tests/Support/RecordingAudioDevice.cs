using Tandemora.Engine.Audio;

namespace Tandemora.Tests.Support;

/// <summary>An audio device that remembers what was played and stopped, per voice.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, string> _playing = new();

    /// <summary>True unless a test plays a machine with no sound output.</summary>
    public bool IsAvailable { get; set; } = true;

    public List<string> Played { get; } = new();

    public int StopCount { get; private set; }

    public void Play(int voice, AudioClip clip, float volume)
    {
        Played.Add(clip.Name);
        _playing[voice] = clip.Name;
    }

    public void Stop(int voice)
    {
        if (_playing.Remove(voice)) StopCount++;
    }

    public bool IsPlaying(int voice) => _playing.ContainsKey(voice);

    /// <summary>Clips that are sounding now (played and not stopped since).</summary>
    public IEnumerable<string> Sounding => _playing.Values;

    public void Clear()
    {
        Played.Clear();
        StopCount = 0;
    }
}
