namespace Tandemora.Settings;

/// <summary>
/// The players' settings for the run, one typed value each, every one telling its listeners when it
/// changes (<see cref="Setting{T}"/>). Each is held where the game reads it and gathered here by reference,
/// so a change made anywhere (the settings panel, the key binder, F11, a test) is one change that everyone
/// hears: sound and volume by the audio system, table mode, layout and text size by the display settings,
/// the keys by the input layer, fullscreen by the application (<see cref="IAppServices.Fullscreen"/>), the
/// interstitials switch by the interstitial behaviour; the rules-cards switch lives only here.
/// <para>
/// Composed once per run at start-up (<see cref="Compose"/>, called by <see cref="SettingsKeeper.Start"/>).
/// Each value comes from the first of these that gives it: the command line (table mode,
/// <c>--table-mode</c>), then the environment (the interstitials switch, <c>TANDEMORA_ADS</c>), then the
/// settings file, then the defaults (the values the runtime was made with; a run with no settings file
/// shows no rules cards). A value the command line or the environment gives holds for this run only
/// (<see cref="RunOnly"/>): the file keeps what the players chose, and a change of it in this run is not
/// saved either.
/// </para>
/// </summary>
public sealed class GameSettings
{
    public GameSettings(Runtime runtime, Setting<bool> interstitials)
    {
        Muted = runtime.Audio.MutedSetting;
        Volume = runtime.Audio.MasterVolumeSetting;
        TableMode = runtime.Display.TableModeSetting;
        Orientation = runtime.Display.OrientationSetting;
        TextScale = runtime.Display.TextScaleSetting;
        Player1Keys = runtime.Input.BottomKeysSetting;
        Player2Keys = runtime.Input.TopKeysSetting;
        Fullscreen = runtime.Services.Fullscreen;
        Ads = interstitials;

        Muted.Changed += _ => RaiseChanged();
        Volume.Changed += _ => RaiseChanged();
        TableMode.Changed += _ => RaiseChanged();
        Orientation.Changed += _ => RaiseChanged();
        TextScale.Changed += _ => RaiseChanged();
        Player1Keys.Changed += _ => RaiseChanged();
        Player2Keys.Changed += _ => RaiseChanged();
        Fullscreen.Changed += _ => RaiseChanged();
        Ads.Changed += _ => RaiseChanged();
        RulesCards.Changed += _ => RaiseChanged();
    }

    /// <summary>The run's settings, or null on a runtime the game was not started on (<see cref="Boot.StartGame"/>).</summary>
    public static GameSettings? Current => SettingsKeeper.Instance?.Settings;

    public Setting<bool> Muted { get; }

    public Setting<float> Volume { get; }

    public Setting<bool> TableMode { get; }

    public Setting<bool> Fullscreen { get; }

    public Setting<LayoutChoice> Orientation { get; }

    /// <summary>Interstitials after matches.</summary>
    public Setting<bool> Ads { get; }

    /// <summary>The rules card before each duel's first match of the run.</summary>
    public Setting<bool> RulesCards { get; } = new(true);

    /// <summary>1 for normal text, <see cref="DisplaySettings.LargeTextScale"/> for large (the file's text_size).</summary>
    public Setting<float> TextScale { get; }

    public Setting<PlayerKeys> Player1Keys { get; }

    public Setting<PlayerKeys> Player2Keys { get; }

    /// <summary>The file's names of the settings the command line or the environment gave for this run only.</summary>
    public IReadOnlySet<string> RunOnly => runOnly;

    private readonly HashSet<string> runOnly = new();

    /// <summary>Raised after any of the settings changes.</summary>
    public Listeners<Action> ChangedListeners { get; } = new();

    /// <inheritdoc cref="ChangedListeners"/>
    public event Action? Changed
    {
        add => ChangedListeners.Add(value);
        remove => ChangedListeners.Remove(value);
    }

    /// <summary>
    /// Sets every value from its sources, in the order that makes the first one win (see the class): the
    /// file (<paramref name="file"/>, null when the run keeps none) over the defaults, the environment over
    /// that, the command line over everything.
    /// </summary>
    public void Compose(PlayerSettings? file, LaunchOptions launch)
    {
        if (file != null)
        {
            Apply(file);
        }
        else
        {
            Ads.Value = launch.Ads.InterstitialsEnabled;
            RulesCards.Value = false;
        }

        if (launch.Ads.InterstitialsSwitchSet)
        {
            Ads.Value = launch.Ads.InterstitialsEnabled;
            runOnly.Add("ads");
        }

        if (launch.TableMode is { } table)
        {
            TableMode.Value = table;
            runOnly.Add("table_mode");
        }
    }

    /// <summary>Every value from the file's form.</summary>
    public void Apply(PlayerSettings s)
    {
        Muted.Value = !s.Sound;
        Volume.Value = s.Volume;
        TableMode.Value = s.TableMode;
        Fullscreen.Value = s.Fullscreen;
        Orientation.Value = s.Orientation;
        Ads.Value = s.Ads;
        RulesCards.Value = s.RulesCards;
        TextScale.Value = s.LargeText ? DisplaySettings.LargeTextScale : 1f;
        Player1Keys.Value = s.Player1Keys;
        Player2Keys.Value = s.Player2Keys;
    }

    /// <summary>The values in the file's form.</summary>
    public PlayerSettings ToFile() => new()
    {
        Sound = !Muted.Value,
        Volume = Volume.Value,
        TableMode = TableMode.Value,
        Fullscreen = Fullscreen.Value,
        Orientation = Orientation.Value,
        Ads = Ads.Value,
        RulesCards = RulesCards.Value,
        LargeText = TextScale.Value > 1f,
        Player1Keys = Player1Keys.Value,
        Player2Keys = Player2Keys.Value,
    };

    private void RaiseChanged() => ChangedListeners.Raise(static h => h());
}
