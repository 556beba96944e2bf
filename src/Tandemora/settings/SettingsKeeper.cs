namespace Tandemora.Settings;

/// <summary>
/// Holds the run's settings (<see cref="GameSettings"/>, composed here once at start-up from the command
/// line, the environment, the settings file and the defaults) and keeps the file up to date. Made once per
/// run by <see cref="Boot.StartGame"/>; without a settings file (headless runs and tests) it keeps nothing on
/// disk and the run plays with the defaults and no rules cards. A change of any setting, whoever makes it,
/// marks the file for saving; the save is made once, in this behaviour's next frame hook (and on shutdown),
/// however many changes came meanwhile. A save reads the file again and writes only the settings this run
/// changed onto it, so two copies of the game running at once keep each other's changes, and lines the
/// game does not know stay; settings given for this run only (<see cref="GameSettings.RunOnly"/>) keep the
/// file's value. A link is followed: the file it names is replaced, the link stays. The new text goes to a
/// temporary file renamed over the old one, so a failed save leaves the old file whole. A file that is
/// missing, unreadable or corrupt gives the defaults and one log line; a folder, device or pipe in its place
/// gives one line at start and is never written; a file that cannot be written is reported once, and the
/// game plays on. Temporary files of saves that were cut short are removed at start.
/// </summary>
public partial class SettingsKeeper : Behaviour
{
    public const string EntityName = "Settings";

    /// <summary>How many of a file's problems the start-up line names; the rest are counted.</summary>
    public const int ProblemsNamed = 5;

    private static SettingsKeeper? instance;

    /// <summary>The file kept, or null when none is (none given, or something other than a file stands there).</summary>
    /// <remarks>Where the settings live and how saving them went are the machine's, not the game's state.</remarks>
    [NotGameState]
    public string? path;

    /// <summary>The run's settings.</summary>
    public GameSettings Settings { get; private set; } = null!;

    /// <summary>What the run was told from outside its settings file.</summary>
    [NotGameState]
    public LaunchOptions Launch { get; private set; } = new();

    /// <summary>Set by a change of any setting, cleared by the save that follows.</summary>
    [NotGameState]
    private bool unsaved;

    [NotGameState]
    private bool writeFailed;

    /// <summary>Each setting as this run last read or wrote it: a save writes the ones that differ from it.</summary>
    [NotGameState]
    private Dictionary<string, string> saved = new();

    public static SettingsKeeper? Instance => Singleton.Alive(instance);

    /// <summary>
    /// Composes the run's settings (see <see cref="GameSettings"/> for which source wins), reading the file
    /// <paramref name="launch"/> names, and starts keeping it. Called by <see cref="Boot.StartGame"/>.
    /// </summary>
    public static SettingsKeeper Start(Runtime runtime, LaunchOptions launch, Setting<bool> interstitials)
    {
        var host = runtime.CreateEntity(EntityName, active: false);
        runtime.MarkSurvivesSceneLoads(host);
        var keeper = host.AddComponent<SettingsKeeper>();
        keeper.Launch = launch;
        keeper.Settings = new GameSettings(runtime, interstitials);
        PlayerSettings? file = null;
        if (launch.SettingsPath is { } filePath)
        {
            keeper.path = filePath;
            var removed = SettingsFile.RemoveStaleTemps(filePath);
            if (removed > 0) runtime.Log.Info($"Removed {removed} unfinished settings save(s) left beside {filePath}.");
            file = Read(runtime.Log, filePath, out var keep);
            if (!keep) keeper.path = null;
        }

        keeper.saved = Values(file ?? new PlayerSettings());
        keeper.Settings.Compose(file, launch);
        host.SetActive(true);
        return keeper;
    }

    protected override void OnCreate()
    {
        Singleton.Claim(ref instance, this);
        Listen(Settings.ChangedListeners, MarkUnsaved);
    }

    protected override void OnFrame()
    {
        if (unsaved) Write();
    }

    /// <summary>A change in the run's last frame is saved too.</summary>
    protected override void OnDeactivate()
    {
        if (unsaved) Write();
    }

    private void MarkUnsaved() => unsaved = true;

    /// <summary>
    /// Saves the settings that differ from what this run last read or wrote onto the file as it is now.
    /// Settings given for this run only keep the file's value.
    /// </summary>
    public void Write()
    {
        unsaved = false;
        if (path == null) return;
        var all = Settings.ToFile().Entries();
        for (var i = 0; i < all.Count; i++)
        {
            if (Settings.RunOnly.Contains(all[i].Name) && saved.TryGetValue(all[i].Name, out var kept)) all[i] = (all[i].Name, kept);
        }

        var changed = all.Where(e => !saved.TryGetValue(e.Name, out var was) || was != e.Value).Select(e => e.Name).ToHashSet();
        if (changed.Count == 0) return;
        try
        {
            var now = SettingsFile.Read(path);
            var text = now.Text is { } current ? SettingsFile.Merge(current, all, changed) : PlayerSettings.TextOf(all);
            SettingsFile.Replace(path, text);
            saved = all.ToDictionary(e => e.Name, e => e.Value);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (writeFailed) return;
            writeFailed = true;
            Runtime.Log.Error($"Could not save the settings to {path}: {e.Message}");
        }
    }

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
