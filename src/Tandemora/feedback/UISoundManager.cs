/// <summary>The menu's and the buttons' sounds: five slots started by button wiring and the menu's back key.</summary>
public partial class UISoundManager : Behaviour
{
    private static UISoundManager? instance;

    public static UISoundManager? Instance => Singleton.Alive(instance);

    public AudioSource? audioSource;
    public AudioSource? audioSource2;
    public AudioSource? audioSource3;
    public AudioSource? audioSource4;
    public AudioSource? audioSource5;
    public AudioClip? clip01;
    public AudioClip? clip02;
    public AudioClip? clip03;
    public AudioClip? clip04;
    public AudioClip? clip05;

    protected override void OnCreate() => Singleton.Claim(ref instance, this);

    /// <summary>The click of the menu's back key.</summary>
    public void OnClip01() => SoundSlots.Play(audioSource, clip01);

    public void OnClip02() => SoundSlots.Play(audioSource2, clip02);

    public void OnClip03() => SoundSlots.Play(audioSource3, clip03);

    public void OnClip04() => SoundSlots.Play(audioSource4, clip04);

    public void OnClip05() => SoundSlots.Play(audioSource5, clip05);
}
