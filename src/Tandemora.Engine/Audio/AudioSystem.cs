namespace Tandemora.Engine.Audio;

/// <summary>
/// The runtime's sound: master volume and mute (the settings panel's), and the voices of the audio
/// sources. Without a device the game plays silently and says so once in the log.
/// </summary>
public sealed class AudioSystem
{
    private int _nextVoice = 1;

    /// <param name="log">Where a missing device is said, at start-up, once, rather than at the first sound a
    /// player might wait for; null says nothing (a guest runtime, silent by design).</param>
    internal AudioSystem(IAudioDevice device, Log? log)
    {
        Device = device;
        if (!device.IsAvailable) log?.Info("No audio device: playing silently.");
    }

    public IAudioDevice Device { get; }

    /// <summary>The master volume, 0 to 1 (a value outside is clamped, NaN is 0); a change tells its listeners.</summary>
    public Setting<float> MasterVolumeSetting { get; } = new(0.8f, static v => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f));

    /// <summary>Sound off; a change tells its listeners.</summary>
    public Setting<bool> MutedSetting { get; } = new(false);

    /// <inheritdoc cref="MasterVolumeSetting"/>
    public float MasterVolume
    {
        get => MasterVolumeSetting.Value;
        set => MasterVolumeSetting.Value = value;
    }

    /// <inheritdoc cref="MutedSetting"/>
    public bool Muted
    {
        get => MutedSetting.Value;
        set => MutedSetting.Value = value;
    }

    /// <summary>Every play request, newest last (bounded); tests and the overlay read it.</summary>
    public IReadOnlyList<string> RecentPlays => _recent;

    private readonly List<string> _recent = new();

    internal int NewVoice() => _nextVoice++;

    internal void Play(int voice, AudioClip clip, float volume)
    {
        if (_recent.Count >= 64) _recent.RemoveAt(0);
        _recent.Add(clip.Name);
        PlayCount++;
        var master = MasterVolumeSetting.Value;
        if (!Device.IsAvailable || MutedSetting.Value || master <= 0) return;
        Device.Play(voice, clip, Math.Clamp(volume, 0f, 1f) * master);
    }

    /// <summary>How many play requests there have been.</summary>
    public long PlayCount { get; private set; }

    internal void Stop(int voice) => Device.Stop(voice);
}
