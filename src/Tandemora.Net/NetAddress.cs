/*
 * Turns typed text into a host and port by form alone, with no network lookup. TryParse picks one
 * of three branches (leading bracket, several colons, at most one colon), each leaving a host and
 * a port text that may be null, and a shared tail turns that text into a number. NetSession.Join
 * shows the error line on failure, and looks up a host that is not an IP literal.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tandemora.Net;

/// <summary>A host to join, as typed: <c>host:port</c>, where host is an IPv4 address, an IPv6 address in brackets (<c>[::1]:7777</c>) or a name; without a port, <see cref="NetSession.DefaultPort"/>.</summary>
public readonly record struct NetAddress(string Host, int Port)
{
    /// <summary>
    /// Only an IPv6 host contains a colon, so the brackets keep its port apart: ::1 with 7777 gives
    /// [::1]:7777, which TryParse reads back.
    /// </summary>
    public override string ToString() => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";

    /// <summary>Parses a typed address; on failure <paramref name="error"/> says what is wrong with it.</summary>
    public static bool TryParse(string? text, out NetAddress address, out string error)
    {
        // Failing returns leave this default, whose Host is null, so the address is usable only
        // when the result is true.
        address = default;
        text = text?.Trim() ?? "";
        if (text.Length == 0) return Fail("no address: type it as host:port", out error);
        if (text.Length > 300) return Fail("the address is too long", out error);

        string host;
        string? port;
        if (text[0] == '[')
        {
            var close = text.IndexOf(']');
            if (close < 0) return Fail($"'{text}' opens a bracket it does not close", out error);
            host = text[1..close];
            var rest = text[(close + 1)..];
            if (rest.Length > 0 && rest[0] != ':') return Fail($"'{text}' has '{rest}' after the bracket; write [address]:port", out error);
            // Null means no port was typed and selects the default; "[::1]:" leaves an empty text
            // instead, which the port check refuses.
            port = rest.Length > 0 ? rest[1..] : null;
            if (!IPAddress.TryParse(host, out var v6) || v6.AddressFamily != AddressFamily.InterNetworkV6)
                return Fail($"'{host}' in brackets is not an IPv6 address", out error);
        }
        else if (text.Count(c => c == ':') > 1)
        {
            // A bare IPv6 address: taken whole, with the default port (a port needs the brackets).
            if (!IPAddress.TryParse(text, out var v6) || v6.AddressFamily != AddressFamily.InterNetworkV6)
                return Fail($"'{text}' is not an address; an IPv6 address with a port goes in brackets: [::1]:{NetSession.DefaultPort}", out error);
            host = text;
            port = null;
        }
        else
        {
            var colon = text.IndexOf(':');
            host = colon < 0 ? text : text[..colon];
            port = colon < 0 ? null : text[(colon + 1)..];
            if (host.Length == 0) return Fail($"'{text}' has no host before the port", out error);
            // Digits and dots alone never count as a name. The three dots are required because
            // IPAddress.TryParse also takes short forms, such as 10.1 for 10.0.0.1.
            if (host.All(c => char.IsAsciiDigit(c) || c == '.'))
            {
                if (host.Count(c => c == '.') != 3 || !IPAddress.TryParse(host, out _))
                    return Fail($"'{host}' is not an IPv4 address", out error);
            }
            else if (!IsHostName(host))
            {
                return Fail($"'{host}' is not a host name (letters, digits, '-' and '.')", out error);
            }
        }

        var number = NetSession.DefaultPort;
        if (port != null)
        {
            // Five digits at most keep the value within an int; 0 and 65536 to 99999 then fail the
            // range check.
            if (port.Length == 0 || port.Length > 5 || !port.All(char.IsAsciiDigit)
                || !int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out number) || number < 1 || number > 65535)
                return Fail($"the port must be a number from 1 to 65535, not '{port}'", out error);
        }

        address = new NetAddress(host, number);
        error = "";
        return true;
    }

    private static bool IsHostName(string host)
    {
        if (host.Length > 253) return false;
        foreach (var label in host.Split('.'))
        {
            // An empty label refuses doubled, leading and trailing dots, and guards the indexing
            // after it.
            if (label.Length is 0 or > 63 || label[0] == '-' || label[^1] == '-') return false;
            if (!label.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')) return false;
        }

        return true;
    }

    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
