/// <summary>
/// One per game scene: plays a clip when a hub event it is bound to is raised; each duel's entry in the duel
/// table binds its events to the slots. Slot N puts clip N on source N and plays it from the start, cutting
/// off what that source played; slots overlap freely.
/// While the game is paused every slot is stopped each frame.
/// </summary>
public partial class SoundManager : Behaviour
{
    private static SoundManager? instance;

    public static SoundManager? Instance => Singleton.Alive(instance);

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

    protected override void OnCreate()
    {
        Singleton.Claim(ref instance, this);
        foreach (var duel in Tandemora.Scenes.SceneList.Duels) duel.HearSounds?.Invoke(this);
    }

    /// <summary>
    /// For a duel's entry: plays a slot on one of the duel's events (see <see cref="Tandemora.Scenes.Duel.HearSounds"/>).
    /// The handler must be one of this manager's own methods (an <c>OnClipNN</c>, with the overload that takes
    /// the event's argument): a raise tells runtimes apart by the handler's component, so a lambda would be
    /// heard from the duel list's picture too, and would outlive its runtime's scene in the hub's count.
    /// </summary>
    public void Hear<T>(Listeners<T> hub, T handler) where T : Delegate
    {
        if (!ReferenceEquals(handler.Target, this)) throw new ArgumentException($"a sound slot hears {hub} with a method of the sound manager itself, not a lambda", nameof(handler));
        Listen(hub, handler);
    }

    protected override void OnFrame()
    {
        if (Time.TimeScale == 0) StopAllClips();
    }

    public void OnClip01() => SoundSlots.Play(audioSource, clip01);

    public void OnClip02() => SoundSlots.Play(audioSource2, clip02);

    public void OnClip03() => SoundSlots.Play(audioSource3, clip03);

    /// <summary>The same as <see cref="OnClip03()"/>; the side is ignored.</summary>
    public void OnClip03(ScreenSide s) => OnClip03();

    /// <summary>The same as <see cref="OnClip03()"/> for a cue that names its player by number; the player is ignored.</summary>
    public void OnClip03(int player) => OnClip03();

    public void OnClip04() => SoundSlots.Play(audioSource4, clip04);

    /// <summary>The same as <see cref="OnClip04()"/> for a cue that names its player by number; the player is ignored.</summary>
    public void OnClip04(int player) => OnClip04();

    public void OnClip05() => SoundSlots.Play(audioSource5, clip05);

    /// <summary>The same as <see cref="OnClip05()"/>; the side is ignored.</summary>
    public void OnClip05(ScreenSide s) => OnClip05();

    public void StopAllClips()
    {
        SoundSlots.Stop(audioSource);
        SoundSlots.Stop(audioSource2);
        SoundSlots.Stop(audioSource3);
        SoundSlots.Stop(audioSource4);
        SoundSlots.Stop(audioSource5);
    }
}
