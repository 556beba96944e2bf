/// <summary>
/// One per game scene: plays a clip when a hub event it is bound to is raised. Slot N puts clip N on
/// source N and plays it from the start, cutting off what that source played; slots overlap freely.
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
        Listen(PongEvents.OnBallHitListeners, OnClip01);
        Listen(PongEvents.OnPaddleShrinkListeners, OnClip02);
        Listen(PongEvents.OnPaddleGrowthListeners, OnClip03);
        Listen(PongEvents.OnBallSpawnListeners, OnClip04);
        Listen(PongEvents.GoalScoredListeners, OnClip05);
        Listen(BrickShooterEvents.OnSpawnBlockListeners, OnClip01);
        Listen(BrickShooterEvents.OnFireListeners, OnClip02);
        Listen(BrickShooterEvents.OnBlockDestroyListeners, OnClip03);
        Listen(MatchShooterEvents.OnSpawnBlockListeners, OnClip01);
        Listen(MatchShooterEvents.OnFireListeners, OnClip02);
        Listen(MatchShooterEvents.OnBlockMatchListeners, OnClip03);
        Listen(BVGEvents.OnSpawnBlockListeners, OnClip01);
        Listen(BVGEvents.OnFireListeners, OnClip02);
        Listen(BVGEvents.OnCenterLineMovedListeners, OnClip03);
        Listen(BVGEvents.OnBlockDestroyListeners, OnClip04);
        Listen(CollectorEvents.OnSpawnCollectorListeners, OnClip02);
        Listen(CollectorEvents.OnCollectedListeners, OnClip03);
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

    public void OnClip04() => SoundSlots.Play(audioSource4, clip04);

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
