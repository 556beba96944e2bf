using System.Globalization;
using System.Text;

namespace Tandemora.Settings;

/// <summary>
/// What the players chose in the settings panel, kept between runs: sound, volume, table mode,
/// fullscreen, the layout (auto, portrait or landscape), interstitials, the rules cards before each duel, the text size and each player's keys. Read from and
/// written to a small text file of "name = value" lines; a bad line falls back to its own default and
/// never takes the others with it.
/// </summary>
public sealed class PlayerSettings
{
    public bool Sound { get; set; } = true;

    public float Volume { get; set; } = 0.8f;

    public bool TableMode { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Portrait, landscape, or whichever the window's shape gives (the default).</summary>
    public LayoutChoice Orientation { get; set; }

    public bool Ads { get; set; } = true;

    public bool RulesCards { get; set; } = true;

    /// <summary>Every label drawn larger (TEXT SIZE: LARGE).</summary>
    public bool LargeText { get; set; }

    public PlayerKeys Player1Keys { get; set; } = PlayerKeys.Bottom;

    public PlayerKeys Player2Keys { get; set; } = PlayerKeys.Top;

    private static readonly string[] KeySlots = { "left", "right", "hold", "hold2" };

    /// <summary>Reads the file's text; each problem (an unknown name is not one) is added to <paramref name="problems"/>.</summary>
    public static PlayerSettings Parse(string text, List<string> problems)
    {
        var s = new PlayerSettings();
        var keys = new[] { PlayerKeys.Bottom.All, PlayerKeys.Top.All };
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0)
            {
                problems.Add($"line {lineNo} is not \"name = value\"");
                continue;
            }

            var name = line[..eq].Trim().ToLowerInvariant();
            var value = line[(eq + 1)..].Trim();
            if (!Apply(s, keys, name, value)) problems.Add($"line {lineNo}: \"{value}\" is not a valid {name}");
        }

        s.Player1Keys = KeysOrDefault(keys[0], PlayerKeys.Bottom, "Player 1", problems);
        s.Player2Keys = KeysOrDefault(keys[1], PlayerKeys.Top, "Player 2", problems);

        // Two players may not share a key: both sets go back to their defaults, which never overlap.
        if (Clashes(s.Player1Keys, s.Player2Keys))
        {
            problems.Add("the two players' keys overlap; both are back to their defaults");
            s.Player1Keys = PlayerKeys.Bottom;
            s.Player2Keys = PlayerKeys.Top;
        }

        return s;
    }

    /// <summary>The header line of a file the game writes from scratch.</summary>
    public const string Header = "# Tandemora settings, written by the game; edit with care.";

    /// <summary>The text of a file the game writes from scratch.</summary>
    public override string ToString() => TextOf(Entries());

    /// <summary>A file written from scratch: the header, then one "name = value" line for each entry.</summary>
    public static string TextOf(IEnumerable<(string Name, string Value)> entries)
    {
        var b = new StringBuilder();
        b.Append(Header).Append('\n');
        foreach (var (name, value) in entries) b.Append(name).Append(" = ").Append(value).Append('\n');
        return b.ToString();
    }

    /// <summary>Each setting as the file spells it, name and value, in the order a new file lists them.</summary>
    public List<(string Name, string Value)> Entries()
    {
        var list = new List<(string, string)>
        {
            ("sound", Sound ? "on" : "off"),
            ("volume", Volume.ToString("0.0#", CultureInfo.InvariantCulture)),
            ("table_mode", TableMode ? "on" : "off"),
            ("fullscreen", Fullscreen ? "on" : "off"),
            ("orientation", Orientation.ToString().ToLowerInvariant()),
            ("ads", Ads ? "on" : "off"),
            ("rules_cards", RulesCards ? "on" : "off"),
            ("text_size", LargeText ? "large" : "normal"),
        };
        KeysEntries(list, "player1", Player1Keys);
        KeysEntries(list, "player2", Player2Keys);
        return list;
    }

    /// <summary>
    /// Whether a file line "name = value" would be taken as it stands: true for a good value of a known
    /// name and for any unknown name (left alone), false for a value the reader would refuse.
    /// </summary>
    public static bool Accepts(string name, string value) =>
        Apply(new PlayerSettings(), new[] { PlayerKeys.Bottom.All, PlayerKeys.Top.All }, name.Trim().ToLowerInvariant(), value.Trim());

    /// <summary>Whether any key of one set is also in the other.</summary>
    public static bool Clashes(PlayerKeys a, PlayerKeys b)
    {
        foreach (var k in a.All)
        {
            if (b.Uses(k)) return true;
        }

        return false;
    }

    private static PlayerKeys KeysOrDefault(Key[] k, PlayerKeys fallback, string who, List<string> problems)
    {
        if (k.Distinct().Count() == k.Length) return new PlayerKeys(k[0], k[1], k[2], k[3]);
        problems.Add($"{who} has one key in two places; their keys are back to the defaults");
        return fallback;
    }

    private static bool Apply(PlayerSettings s, Key[][] keys, string name, string value)
    {
        switch (name)
        {
            case "sound": return Flag(value, v => s.Sound = v);
            case "table_mode": return Flag(value, v => s.TableMode = v);
            case "fullscreen": return Flag(value, v => s.Fullscreen = v);
            case "ads": return Flag(value, v => s.Ads = v);
            case "rules_cards": return Flag(value, v => s.RulesCards = v);
            case "orientation":
                switch (value.ToLowerInvariant())
                {
                    case "auto": s.Orientation = LayoutChoice.Auto; return true;
                    case "portrait": s.Orientation = LayoutChoice.Portrait; return true;
                    case "landscape": s.Orientation = LayoutChoice.Landscape; return true;
                    default: return false;
                }
            case "text_size":
                switch (value.ToLowerInvariant())
                {
                    case "normal": s.LargeText = false; return true;
                    case "large": s.LargeText = true; return true;
                    default: return false;
                }
            case "volume":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var volume) || !float.IsFinite(volume) || volume < 0 || volume > 1) return false;
                s.Volume = MathF.Round(volume * 10f) / 10f;
                return true;
        }

        for (var player = 1; player <= 2; player++)
        {
            for (var slot = 0; slot < KeySlots.Length; slot++)
            {
                if (name != $"player{player}_{KeySlots[slot]}") continue;
                if (!KeyNames.TryParse(value, out var key) || !KeyNames.IsBindable(key)) return false;
                keys[player - 1][slot] = key;
                return true;
            }
        }

        return true; // unknown names are left alone: a newer game may have written them
    }

    private static bool Flag(string value, Action<bool> set)
    {
        switch (value.ToLowerInvariant())
        {
            case "on" or "true" or "yes" or "1": set(true); return true;
            case "off" or "false" or "no" or "0": set(false); return true;
            default: return false;
        }
    }

    private static void KeysEntries(List<(string, string)> list, string player, PlayerKeys keys)
    {
        var all = keys.All;
        for (var slot = 0; slot < KeySlots.Length; slot++) list.Add((player + "_" + KeySlots[slot], all[slot].ToString()));
    }
}
