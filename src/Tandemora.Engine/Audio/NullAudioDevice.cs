namespace Tandemora.Engine.Audio;

/// <summary>Silent output for headless runs: nothing plays and nothing is ever playing.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;

    public void Play(int voice, AudioClip clip, float volume)
    {
    }

    public void Stop(int voice)
    {
    }

    public bool IsPlaying(int voice) => false;
}
