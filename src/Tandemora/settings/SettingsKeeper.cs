namespace Tandemora.Settings;

/// <summary>
/// Keeps the players' settings between runs. Made once per run by <see cref="Boot.StartGame"/> when the
/// program names a settings file (the desktop does; headless runs and tests do not, and play with the
/// defaults and no rules cards). On start it reads the file and applies it; every frame it compares what
/// the game now holds (sound, volume, table mode, fullscreen, ads, keys, rules cards, text size) with what was last
/// written and writes the file again when something changed, whichever way it was changed. A save reads
/// the file again and writes only the settings this run changed onto it, so two copies of the game running
/// at once keep each other's changes, and lines the game does not know stay. A link is followed: the file
/// it names is replaced, the link stays. A file that is missing, unreadable or corrupt gives the defaults
/// and one log line; a folder, device or pipe in its place gives one line at start and is never written;
/// a file that cannot be written is reported once, and the game plays on. Temporary files of saves that
/// were cut short are removed at start.
/// </summary>
public partial class SettingsKeeper : Behaviour
{
    public const string EntityName = "Settings";

    /// <summary>How many of a file's problems the start-up line names; the rest are counted.</summary>
    public const int ProblemsNamed = 5;

    private static SettingsKeeper? instance;

    public string? path;

    /// <summary>As last read or written; the rules-cards switch lives only here.</summary>
    public PlayerSettings settings = new();

    /// <summary>Whether the interstitial switch follows the file (false when the environment sets it).</summary>
    public bool adsFromFile = true;

    /// <summary>Whether table mode follows the file (false when the command line sets it for the run).</summary>
    public bool tableModeFromFile = true;

    private bool writeFailed;

    /// <summary>Each setting as this run last read or wrote it: a save writes the ones that differ from it.</summary>
    private Dictionary<string, string> saved = new();

    public static SettingsKeeper? Instance => Singleton.Alive(instance);

    /// <summary>Reads the file, applies it to the runtime and starts keeping it. Called by <see cref="Boot.StartGame"/>.</summary>
    public static SettingsKeeper Start(Runtime runtime, string filePath, bool adsFromFile, bool tableModeFromFile = true)
    {
        var host = runtime.CreateEntity(EntityName, active: false);
        runtime.MarkSurvivesSceneLoads(host);
        var keeper = host.AddComponent<SettingsKeeper>();
        keeper.path = filePath;
        keeper.adsFromFile = adsFromFile;
        keeper.tableModeFromFile = tableModeFromFile;
        var removed = SettingsFile.RemoveStaleTemps(filePath);
        if (removed > 0) runtime.Log.Info($"Removed {removed} unfinished settings save(s) left beside {filePath}.");
        keeper.settings = Read(runtime.Log, filePath, out var keep);
        if (!keep) keeper.path = null;
        keeper.saved = Values(keeper.settings);
        keeper.ApplyTo(runtime);
        host.SetActive(true);
        return keeper;
    }

    public const string PathVariable = "TANDEMORA_SETTINGS";

    /// <summary>
    /// The file the desktop keeps: <c>TANDEMORA_SETTINGS</c> if set ("off" keeps none), else <see cref="DefaultPath"/>.
    /// </summary>
    public static string? PathFromEnvironment(Func<string, string?>? read = null)
    {
        var value = (read ?? Environment.GetEnvironmentVariable)(PathVariable)?.Trim();
        if (string.IsNullOrEmpty(value)) return DefaultPath();
        return string.Equals(value, "off", StringComparison.OrdinalIgnoreCase) ? null : Path.GetFullPath(value);
    }

    /// <summary>The default file: settings.ini in the user's configuration folder (XDG_CONFIG_HOME or ~/.config on Linux).</summary>
    public static string DefaultPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "tandemora", "settings.ini");

    /// <summary>For the settings panel's RULES CARDS switch.</summary>
    public void ToggleRulesCards()
    {
        settings.RulesCards = !settings.RulesCards;
        Write();
    }

    protected override void OnCreate() => Singleton.Claim(ref instance, this);

    protected override void OnFrame()
    {
        var now = Capture();
        if (now == null) return;
        settings = now;
        Write();
    }

    /// <summary>The game's current settings, or null while they equal the ones last written.</summary>
    private PlayerSettings? Capture()
    {
        var audio = Runtime.Audio;
        var display = Runtime.Display;
        var input = Runtime.Input;
        var ads = adsFromFile ? Runtime.FindFirst<InsterstitialAds>()?.showInterstitials ?? settings.Ads : settings.Ads;
        var tableMode = tableModeFromFile ? display.TableMode : settings.TableMode;
        if (audio.Muted == !settings.Sound && audio.MasterVolume == settings.Volume && tableMode == settings.TableMode
            && display.IsFullscreen == settings.Fullscreen && ads == settings.Ads && display.Orientation == settings.Orientation
            && LargeText(display) == settings.LargeText
            && input.BottomKeys == settings.Player1Keys && input.TopKeys == settings.Player2Keys)
        {
            return null;
        }

        return new PlayerSettings
        {
            Sound = !audio.Muted,
            Volume = audio.MasterVolume,
            TableMode = tableMode,
            Fullscreen = display.IsFullscreen,
            Orientation = display.Orientation,
            Ads = ads,
            RulesCards = settings.RulesCards,
            LargeText = LargeText(display),
            Player1Keys = input.BottomKeys,
            Player2Keys = input.TopKeys,
        };
    }

    private void ApplyTo(Runtime runtime)
    {
        runtime.Audio.Muted = !settings.Sound;
        runtime.Audio.MasterVolume = settings.Volume;
        if (tableModeFromFile) runtime.Display.TableMode = settings.TableMode;
        runtime.Display.Orientation = settings.Orientation;
        runtime.Display.TextScale = settings.LargeText ? DisplaySettings.LargeTextScale : 1f;
        runtime.Input.BottomKeys = settings.Player1Keys;
        runtime.Input.TopKeys = settings.Player2Keys;
        if (settings.Fullscreen != runtime.Display.IsFullscreen) runtime.Display.FullscreenToggleRequested = true;
        if (adsFromFile && runtime.FindFirst<InsterstitialAds>() is { } ads) ads.showInterstitials = settings.Ads;
    }

    /// <summary>
    /// Saves a change at once, so a crash or a closed window loses nothing: the settings that differ from what
    /// this run last read or wrote are written onto the file as it is now.
    /// </summary>
    public void Write()
    {
        if (path == null) return;
        var all = settings.Entries();
        var changed = all.Where(e => !saved.TryGetValue(e.Name, out var was) || was != e.Value).Select(e => e.Name).ToHashSet();
        if (changed.Count == 0) return;
        try
        {
            var now = SettingsFile.Read(path);
            var text = now.Text is { } current ? SettingsFile.Merge(current, all, changed) : settings.ToString();
            SettingsFile.Replace(path, text);
            saved = Values(settings);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (writeFailed) return;
            writeFailed = true;
            Runtime.Log.Error($"Could not save the settings to {path}: {e.Message}");
        }
    }

    private static bool LargeText(DisplaySettings display) => display.TextScale > 1f;

    private static Dictionary<string, string> Values(PlayerSettings s) => s.Entries().ToDictionary(e => e.Name, e => e.Value);

    /// <summary>
    /// The file's settings, or the defaults with one line saying why. <paramref name="keep"/> is false when
    /// a folder, device or pipe stands where the file should be: nothing is written there.
    /// </summary>
    private static PlayerSettings Read(Log log, string filePath, out bool keep)
    {
        keep = true;
        try
        {
            var contents = SettingsFile.Read(filePath);
            if (contents.Kind is SettingsFile.Kind.Folder or SettingsFile.Kind.Other)
            {
                keep = false;
                log.Error($"The settings file {filePath} {contents.Problem}; the game starts with the default settings and does not save them this run.");
                return new PlayerSettings();
            }

            if (contents.Text is not { } text)
            {
                if (contents.Problem != null) log.Error($"The settings file {filePath} {contents.Problem}, not a settings file; using the defaults.");
                return new PlayerSettings();
            }

            var problems = new List<string>();
            var settings = PlayerSettings.Parse(text, problems);
            if (problems.Count > 0) log.Error($"The settings file {filePath} has problems ({Summary(problems)}); those settings are back to their defaults.");
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"Could not read the settings file {filePath} ({e.Message}); using the defaults.");
            return new PlayerSettings();
        }
    }

    /// <summary>The first <see cref="ProblemsNamed"/> problems and how many more there are.</summary>
    internal static string Summary(IReadOnlyList<string> problems)
    {
        var named = string.Join("; ", problems.Take(ProblemsNamed));
        return problems.Count > ProblemsNamed ? $"{named}; and {problems.Count - ProblemsNamed} more" : named;
    }
}
