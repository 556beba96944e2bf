using System.Globalization;

namespace Tandemora.Games.BrickShooter;

/// <summary>
/// Tells the players how fast the duel has become and what comes next, from the referee's own state: a
/// "SPEED n" level by each bar (counted from the referee's speed increases; "SPEED MAX" once the line is
/// open), and, in the seconds before the increase that will open the centre line, "LINE OPENS IN n" on
/// both halves, with what it means, as the duel's notice <see cref="WarningName"/>. Runs on game time, so
/// a pause holds it.
/// </summary>
public partial class PaceCue : Behaviour
{
    public List<TextLabel> levelLabels = new();
    public Color warningColor = Color.White;
    public float warningSize = 0.24f;

    /// <summary>The name of the warning among the duel's notices.</summary>
    public const string WarningName = "line-warning";

    /// <summary>How long before the line opens the warning shows, in seconds.</summary>
    public float warnSeconds = 6f;

    private int level = 1;
    private int shownLevel = -1;
    private bool shownMax;
    private int shownCount = int.MinValue;

    private void Increased() => level++;

    protected override void OnCreate()
    {
        Listen(BrickShooterEvents.OnSpeedIncreaseListeners, Increased);
        // The countdown's texts and the first levels' made with the duel rather than at their first showing.
        for (var n = 1; n <= Math.Ceiling(warnSeconds); n++) WarningText(n);
        for (var n = 1; n <= MadeLevels; n++) LevelText(n);
    }

    private const int MadeLevels = 12;

    private static string WarningText(int n) =>
        Text(warnings, n, static n => "LINE OPENS IN " + n.ToString(CultureInfo.InvariantCulture) + "\nthen shots fly through to the other bar");

    private static string LevelText(int n) => Text(levels, n, static n => "SPEED " + n.ToString(CultureInfo.InvariantCulture));

    protected override void OnFrame()
    {
        var manager = ShooterManager.Instance;
        if (manager == null) return;
        ShowLevel(manager.hasReachedMaxSpeed);

        var count = -1;
        if (manager.canStart && !manager.hasReachedMaxSpeed && !manager.hasGameEnded && NextIncreaseOpensLine(manager))
        {
            var left = manager.multiplierTime - manager.timerToIncreaseDifficulty;
            if (left <= warnSeconds) count = Math.Max(1, (int)MathF.Ceiling(left));
        }

        if (count == shownCount) return;
        shownCount = count;
        var banners = Banners.Instance;
        if (banners == null) return;
        if (count > 0)
        {
            banners.Show(WarningName, WarningText(count),
                warningColor, warningSize);
        }
        else
        {
            banners.Hide(WarningName);
        }
    }

    /// <summary>The referee opens the line at the increase that takes the block step below its floor.</summary>
    // The texts already made, by number: every match climbs the same levels and counts down the same
    // seconds, and a cue should not make its strings again each time.
    private static readonly List<string?> levels = new(), warnings = new();

    private static string Text(List<string?> made, int n, Func<int, string> make)
    {
        lock (made) // runtimes on other threads (tests) share the lists
        {
            while (made.Count <= n) made.Add(null);
            return made[n] ??= make(n);
        }
    }

    public static bool NextIncreaseOpensLine(ShooterManager m) => m.blockMoveSpeed * m.blockSpeedAmtToAdd < m.minBlockSpeed;

    private void ShowLevel(bool max)
    {
        if (level == shownLevel && max == shownMax) return;
        shownLevel = level;
        shownMax = max;
        var text = max ? "SPEED MAX" : LevelText(level);
        foreach (var label in levelLabels) label.Text = text;
    }
}
