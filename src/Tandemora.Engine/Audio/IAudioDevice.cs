namespace Tandemora.Engine.Audio;

/// <summary>
/// The sound output. A voice is one audio source: playing on a voice cuts off what it played. The
/// desktop implements it over the real device; headless runs use <see cref="NullAudioDevice"/>.
/// </summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    void Play(int voice, AudioClip clip, float volume);

    void Stop(int voice);

    bool IsPlaying(int voice);
}
