/*
 * Walks the argument list once, fills a fresh options object and then checks which options may
 * stand together. Value options fetch their text through a local function that moves the loop's
 * index on, and helpers parse numbers, ports, seconds, sizes and picture paths by fixed rules that
 * ignore the machine's culture. A bad argument throws a private exception, which the loop turns
 * into the one-line reason and a null result, so the first bad one ends the parse. Combinations
 * are judged only after the loop, so the order of the arguments does not matter there.
 */
using System.Globalization;

namespace Tandemora.Desktop;

/// <summary>Turns the program's arguments into <see cref="DesktopOptions"/>; called by <see cref="Program"/>.</summary>
public static class DesktopOptionsParser
{
    public const string Usage =
        "usage: Tandemora.Desktop [--scene N | --duel-list N] [--screenshot PATH.png [--after SECONDS]] [--table-mode] [--seed N] [--fixed-step]\n" +
        "                         [--replay FILE | --record FILE]\n" +
        "                         [--frame-times N] [--windowed WxH] [--msaa] [--log PATH] [--version] [--help]\n" +
        "                         [--host [PORT] | --join HOST:PORT]";

    /// <summary>Returns the options, or null with a one-line reason in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        // Scene and ScreenshotAfter both default to 0, so their values cannot show whether the
        // option was typed. These two flags can: "--scene 0 --duel-list 2" is still refused as a
        // conflict.
        var afterGiven = false;
        var sceneGiven = false;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Takes the next argument whatever it looks like and steps the loop's own i past it,
            // so that argument is not read as an option name. With "--seed 7", i moves from
            // "--seed" to "7", and the loop's i++ then goes on to what follows. Call it once per
            // value.
            string Value()
            {
                if (i + 1 >= args.Count) throw new OptionException($"{name} needs a value");
                return args[++i];
            }

            try
            {
                switch (name)
                {
                    case "--scene":
                        o.Scene = Int(name, Value(), min: 0);
                        sceneGiven = true;
                        break;
                    case "--duel-list":
                        // Starts at 1 because build index 0 is the menu, not a duel.
                        o.DuelList = Int(name, Value(), min: 1);
                        break;
                    case "--screenshot":
                        o.ScreenshotPath = PngPath(name, Value());
                        break;
                    case "--after":
                        o.ScreenshotAfter = Seconds(name, Value());
                        afterGiven = true;
                        break;
                    case "--table-mode":
                        o.TableMode = true;
                        break;
                    case "--msaa":
                        o.Multisample = true;
                        break;
                    case "--seed":
                        // With the lowest int as minimum only the parse can fail, so negative
                        // seeds are accepted.
                        o.Seed = Int(name, Value(), min: int.MinValue);
                        break;
                    case "--frame-times":
                        o.FrameTimes = Int(name, Value(), min: 1);
                        break;
                    case "--windowed":
                        (o.WindowWidth, o.WindowHeight) = Size(name, Value());
                        break;
                    case "--log":
                        var log = Value();
                        if (log.Length == 0) throw new OptionException("--log needs a file path");
                        o.LogPath = Path.GetFullPath(log);
                        break;
                    case "--fixed-step":
                        o.FixedStep = true;
                        break;
                    case "--host":
                        // The port is optional: the default goes in first, and the next argument
                        // replaces it unless it starts with two dashes. "--host --msaa" keeps the
                        // default, while "--host -h" tries "-h" as a port and is refused.
                        o.HostPort = Tandemora.Net.NetSession.DefaultPort;
                        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.HostPort = Port(name, Value());
                        break;
                    case "--join":
                        var address = Value();
                        // Only checks the form, so a bad address is reported before a window
                        // opens; the text itself is kept, trimmed, and the parsed result is
                        // dropped.
                        if (!Tandemora.Net.NetAddress.TryParse(address, out _, out var why)) throw new OptionException($"--join: {why}");
                        o.JoinAddress = address.Trim();
                        break;
                    case "--replay":
                        // A recorded match plays one recorded frame per fixed 1/60 s step.
                        var replay = Value();
                        if (replay.Length == 0) throw new OptionException("--replay needs a file path");
                        o.ReplayPath = Path.GetFullPath(replay);
                        // A recorded run brings its own step lengths; the loop uses this fixed
                        // step for frames where the recording supplies none.
                        o.FixedStep = true;
                        break;
                    case "--record":
                        // The run is recorded frame by frame, for --replay to play back the same.
                        var record = Value();
                        if (record.Length == 0) throw new OptionException("--record needs a file path");
                        o.RecordPath = Path.GetFullPath(record);
                        break;
                    case "--version":
                        o.ShowVersion = true;
                        break;
                    case "--help":
                    case "-h":
                        // Only sets a flag: the remaining arguments are still parsed, and an error
                        // among them still returns null.
                        o.ShowHelp = true;
                        break;
                    default:
                        throw new OptionException($"unknown option '{name}'");
                }
            }
            catch (OptionException e)
            {
                error = e.Message;
                return null;
            }
        }

        // From here on the first rule broken gives the reason, so the order of these checks
        // decides which message a doubly wrong command line gets.
        if (afterGiven && o.ScreenshotPath == null)
        {
            error = "--after needs --screenshot";
            return null;
        }

        if (sceneGiven && o.DuelList != null)
        {
            error = "choose one of --scene and --duel-list";
            return null;
        }

        if (o.HostPort != null && o.JoinAddress != null)
        {
            error = "choose one of --host and --join";
            return null;
        }

        if ((o.HostPort != null || o.JoinAddress != null) && (sceneGiven || o.DuelList != null))
        {
            error = "--host and --join open the menu's online panel: leave out --scene and --duel-list";
            return null;
        }

        if (o.ReplayPath != null && (o.HostPort != null || o.JoinAddress != null))
        {
            error = "a replay plays on its own: leave out --host and --join";
            return null;
        }

        if (o.RecordPath != null && (o.ReplayPath != null || o.HostPort != null || o.JoinAddress != null))
        {
            error = "--record records a run on this screen: leave out --replay, --host and --join (online matches record themselves)";
            return null;
        }

        // Each of these ends the run at its own moment, one after the picture is saved and the
        // other after the counted frames.
        if (o.ScreenshotPath != null && o.FrameTimes != null)
        {
            error = "choose one of --screenshot and --frame-times";
            return null;
        }

        return o;
    }

    /// <summary>
    /// Accepts an optional sign and digits only, so spaces, separators and numbers too large for an
    /// int fail like any other bad text. The minimum also picks the wording of the message: 0, 1 or
    /// no stated limit.
    /// </summary>
    private static int Int(string name, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min)
        {
            throw new OptionException($"{name} expects {(min == 0 ? "a whole number of 0 or more" : min == 1 ? "a whole number of 1 or more" : "a whole number")}, not '{text}'");
        }

        return v;
    }

    private static int Port(string name, string text)
    {
        // The length limit counts leading zeros: "00080" gives 80, but "000080" is refused.
        if (text.Length is 0 or > 5 || !text.All(char.IsAsciiDigit) || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port)
            || port is < 1 or > 65535)
        {
            throw new OptionException($"{name} expects a port from 1 to 65535, not '{text}'");
        }

        return port;
    }

    private static double Seconds(string name, string text)
    {
        // No sign or exponent is allowed, so "-1" and "1e3" fail to parse. The finite check is
        // needed because "NaN" does parse and would slip past the upper limit, as comparisons with
        // it are false. 86400 itself is accepted.
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v > 86400)
        {
            throw new OptionException($"{name} expects seconds (0 or more), not '{text}'");
        }

        return v;
    }

    private static string PngPath(string name, string text)
    {
        if (text.Length == 0 || !text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new OptionException($"{name} expects a path ending in .png, not '{text}'");
        }

        var path = Path.GetFullPath(text);
        if (Directory.Exists(path)) throw new OptionException($"{name} names a folder, not a file: '{text}'");
        // The folders are made when the screenshot is saved; one that can never be made is known now.
        for (var dir = Path.GetDirectoryName(path); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) throw new OptionException($"{name} cannot make a folder where the file {dir} is");
            if (Directory.Exists(dir)) break;
        }

        return path;
    }

    private static (int, int) Size(string name, string text)
    {
        // "1280x720" splits into 1280 and 720. "1280x" leaves an empty second part, which fails to
        // parse, and "1x2x3" has three parts; both reach the throw below.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 90 and <= 16384 && h is >= 160 and <= 16384)
        {
            return (w, h);
        }

        throw new OptionException($"{name} expects WIDTHxHEIGHT in pixels (at least 90x160), not '{text}'");
    }

    /// <summary>
    /// Its message is the text shown to the user. The helpers are called only inside the loop's
    /// try, so it does not leave the parser; a call placed after the loop would let it escape.
    /// </summary>
    private sealed class OptionException(string message) : Exception(message);
}
