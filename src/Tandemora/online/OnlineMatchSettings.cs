using System.Globalization;
using System.Text;
using Tandemora.Cpu;

namespace Tandemora.Online;

/// <summary>
/// The host's settings an online match (or a replay) is built from, the same on both machines: the scene it
/// starts in (the menu, or a duel straight away), who sits on each half at the start, whether rules cards
/// show and the text size (which decides where text breaks). Sent as <c>name=value</c> lines in the host's
/// start message and kept in every replay; anything else a machine holds (its keys, its window, its sound)
/// stays out of the match.
/// </summary>
public sealed record OnlineMatchSettings
{
    /// <summary>The scene the match starts in: the menu (0) or a duel's build index.</summary>
    public int StartScene { get; init; }

    /// <summary>Player 1's half (the host's, the bottom) at the start; the menu's seat buttons may change it.</summary>
    public Seat Player1 { get; init; } = Seat.Person;

    /// <summary>Player 2's half (the guest's, the top).</summary>
    public Seat Player2 { get; init; } = Seat.Person;

    public bool RulesCards { get; init; } = true;

    public bool LargeText { get; init; }

    /// <summary>
    /// A host's settings for its match from its own run: its rules cards and text size, and who it has seated
    /// on each half (a computer seated here plays inside the match on both machines).
    /// </summary>
    public static OnlineMatchSettings FromRun(Runtime runtime)
    {
        var keeper = runtime.FindFirst<Settings.SettingsKeeper>();
        var seats = PlayerSeats.Of(runtime);
        return new OnlineMatchSettings
        {
            RulesCards = keeper?.Settings.RulesCards.Value ?? true,
            LargeText = runtime.Display.TextScale > 1f,
            Player1 = seats.bottom,
            Player2 = seats.top,
        };
    }

    /// <summary>The settings as the start message and the replay carry them.</summary>
    public byte[] ToBytes()
    {
        var text = new StringBuilder()
            .Append("scene=").Append(StartScene.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("seat1=").Append(SeatName(Player1)).Append('\n')
            .Append("seat2=").Append(SeatName(Player2)).Append('\n')
            .Append("rules=").Append(RulesCards ? "on" : "off").Append('\n')
            .Append("text=").Append(LargeText ? "large" : "normal").Append('\n');
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Reads settings another machine or a file gave; false with a line naming the first fault. Unknown names are refused (another build's).</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out OnlineMatchSettings settings, out string error)
    {
        settings = new OnlineMatchSettings();
        error = "";
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            error = "the match settings are not text";
            return false;
        }

        var read = new OnlineMatchSettings();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = line.IndexOf('=');
            if (eq <= 0)
            {
                error = $"a match setting is not name=value: '{Shorten(line)}'";
                return false;
            }

            var name = line[..eq];
            var value = line[(eq + 1)..];
            var ok = true;
            switch (name)
            {
                case "scene":
                    ok = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var scene) && scene < 1000;
                    if (ok) read = read with { StartScene = scene };
                    break;
                case "seat1":
                case "seat2":
                    ok = TrySeat(value, out var seat);
                    if (ok) read = name == "seat1" ? read with { Player1 = seat } : read with { Player2 = seat };
                    break;
                case "rules":
                    ok = value is "on" or "off";
                    if (ok) read = read with { RulesCards = value == "on" };
                    break;
                case "text":
                    ok = value is "normal" or "large";
                    if (ok) read = read with { LargeText = value == "large" };
                    break;
                default:
                    error = $"unknown match setting '{Shorten(name)}'";
                    return false;
            }

            if (!ok)
            {
                error = $"the match setting {name} has a value this build does not know: '{Shorten(value)}'";
                return false;
            }
        }

        settings = read;
        return true;
    }

    public static string SeatName(Seat seat) => !seat.IsComputer ? "person" : seat.Level switch
    {
        CpuLevel.FirstTime => "first-time",
        CpuLevel.Easy => "easy",
        CpuLevel.Normal => "normal",
        _ => "hard",
    };

    private static bool TrySeat(string value, out Seat seat)
    {
        seat = value switch
        {
            "person" => Seat.Person,
            "first-time" => Seat.Computer(CpuLevel.FirstTime),
            "easy" => Seat.Computer(CpuLevel.Easy),
            "normal" => Seat.Computer(CpuLevel.Normal),
            "hard" => Seat.Computer(CpuLevel.Hard),
            _ => new Seat(true, (CpuLevel)99),
        };
        return seat.Level != (CpuLevel)99;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
