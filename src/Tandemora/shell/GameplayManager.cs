/// <summary>
/// One per game scene: owns the shared game-start event and the flag that tells every unit whether the
/// match is under way. Units poll <see cref="HasGameStarted"/> (always with a check that
/// <see cref="Instance"/> exists); the countdown raises <see cref="OnGameStart"/> through <see cref="GameStarted"/>.
/// </summary>
public partial class GameplayManager : Behaviour
{
    public delegate void GameStart();

    /// <summary>Raised once, when the countdown ends.</summary>
    public static event GameStart? OnGameStart { add => OnGameStartListeners.Add(value); remove => OnGameStartListeners.Remove(value); }
    public static readonly Listeners<GameStart> OnGameStartListeners = new();

    private static GameplayManager? instance;

    /// <summary>The scene's manager; a manager whose entity was destroyed counts as none.</summary>
    public static GameplayManager? Instance => Singleton.Alive(instance);

    public bool hasGameStarted;

    public bool HasGameStarted
    {
        get => hasGameStarted;
        set => hasGameStarted = value;
    }

    /// <summary>True when a living manager exists and its match has started; what every poller checks.</summary>
    public static bool MatchRunning => Instance is { HasGameStarted: true };

    /// <summary>Raises <see cref="OnGameStart"/> for all subscribers. Called by the countdowns.</summary>
    public static void GameStarted() => OnGameStartListeners.Raise(static h => h());

    /// <summary>The manager's own handler for <see cref="OnGameStart"/>.</summary>
    public void SetHasGameStart() => hasGameStarted = true;

    protected override void OnCreate()
    {
        Singleton.Claim(ref instance, this);
        Listen(OnGameStartListeners, SetHasGameStart);
    }
}
