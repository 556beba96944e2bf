namespace Tandemora.Engine.Audio;

/// <summary>Plays one clip at a time from its start; playing again cuts off what it played.</summary>
public sealed partial class AudioSource : Component
{
    private int _voice;
    private double _startedAt = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Plays <see cref="Clip"/> from its start. No clip or an inactive source: nothing.</summary>
    public void Play()
    {
        if (!IsActive) return;
        if (_voice == 0) _voice = Runtime.Audio.NewVoice();
        Runtime.Audio.Stop(_voice);
        if (Clip == null) return;
        _startedAt = Runtime.Time.UnscaledNow;
        Runtime.Audio.Play(_voice, Clip, Volume);
        PlayCount++;
    }

    public void Stop()
    {
        _startedAt = double.NegativeInfinity;
        if (_voice != 0 && IsAlive) Runtime.Audio.Stop(_voice);
    }

    /// <summary>Whether the clip is still sounding (by its length; the device may report it too).</summary>
    public bool IsPlaying => Clip != null && IsAlive && Runtime.Time.UnscaledNow - _startedAt < Clip.LengthSeconds;

    /// <summary>Plays since creation; for tests and diagnostics.</summary>
    public int PlayCount { get; private set; }

    internal override void EngineDeactivate() => Stop();

    protected internal override void OnCloned()
    {
        _voice = 0;
        _startedAt = double.NegativeInfinity;
        PlayCount = 0;
    }
}
