namespace Tandemora.Settings;

/// <summary>
/// Keeps the players' settings between runs. Made once per run by <see cref="Boot.StartGame"/> when the
/// program names a settings file (the desktop does; headless runs and tests do not, and play with the
/// defaults and no rules cards). On start it reads the file and applies it; every frame it compares what
/// the game now holds (sound, volume, table mode, fullscreen, ads, keys, rules cards) with what was last
/// written and writes the file again when something changed, whichever way it was changed. A file that is
/// missing, unreadable or corrupt gives the defaults and one log line; a file that cannot be written is
/// reported once, and the game plays on.
/// </summary>
public partial class SettingsKeeper : Behaviour
{
    public const string EntityName = "Settings";

    /// <summary>Caps what is read: a settings file is a few hundred bytes.</summary>
    private const long MaxFileBytes = 64 * 1024;

    private static SettingsKeeper? instance;

    public string? path;

    /// <summary>As last read or written; the rules-cards switch lives only here.</summary>
    public PlayerSettings settings = new();

    /// <summary>Whether the interstitial switch follows the file (false when the environment sets it).</summary>
    public bool adsFromFile = true;

    /// <summary>Whether table mode follows the file (false when the command line sets it for the run).</summary>
    public bool tableModeFromFile = true;

    private bool writeFailed;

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
        keeper.settings = Read(runtime.Log, filePath);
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
            && display.IsFullscreen == settings.Fullscreen && ads == settings.Ads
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
            Ads = ads,
            RulesCards = settings.RulesCards,
            Player1Keys = input.BottomKeys,
            Player2Keys = input.TopKeys,
        };
    }

    private void ApplyTo(Runtime runtime)
    {
        runtime.Audio.Muted = !settings.Sound;
        runtime.Audio.MasterVolume = settings.Volume;
        if (tableModeFromFile) runtime.Display.TableMode = settings.TableMode;
        runtime.Input.BottomKeys = settings.Player1Keys;
        runtime.Input.TopKeys = settings.Player2Keys;
        if (settings.Fullscreen != runtime.Display.IsFullscreen) runtime.Display.FullscreenToggleRequested = true;
        if (adsFromFile && runtime.FindFirst<InsterstitialAds>() is { } ads) ads.showInterstitials = settings.Ads;
    }

    /// <summary>Saves a change at once, so a crash or a closed window loses nothing.</summary>
    public void Write()
    {
        if (path == null) return;
        var text = settings.ToString();
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, text);
            // The rename replaces the file in one step: a reader never sees half a file.
            File.Move(temp, path, overwrite: true);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(temp);
            if (writeFailed) return;
            writeFailed = true;
            Runtime.Log.Error($"Could not save the settings to {path}: {e.Message}");
        }
    }

    private static PlayerSettings Read(Log log, string filePath)
    {
        try
        {
            var info = new FileInfo(filePath);
            if (!info.Exists) return new PlayerSettings();
            // A FIFO or device reports no length; reading it could block or never end. Only a plain file
            // of a sane size is read.
            if (info.Length == 0 || info.Length > MaxFileBytes)
            {
                log.Error($"The settings file {filePath} is empty or not a settings file; using the defaults.");
                return new PlayerSettings();
            }

            var problems = new List<string>();
            var settings = PlayerSettings.Parse(File.ReadAllText(filePath), problems);
            if (problems.Count > 0) log.Error($"The settings file {filePath} has problems ({string.Join("; ", problems)}); those settings are back to their defaults.");
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"Could not read the settings file {filePath} ({e.Message}); using the defaults.");
            return new PlayerSettings();
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next save tries again.
        }
    }
}
