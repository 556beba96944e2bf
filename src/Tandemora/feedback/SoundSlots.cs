/// <summary>
/// The slot rule both sound managers share: a slot puts its clip on its source and plays it from the
/// start, cutting off what that source played; a slot without a source is silent.
/// </summary>
public static class SoundSlots
{
    public static void Play(AudioSource? source, AudioClip? clip)
    {
        if (!Component.Exists(source)) return;
        source!.Clip = clip;
        source.Play();
    }

    public static void Stop(AudioSource? source)
    {
        if (Component.Exists(source)) source!.Stop();
    }
}
