/*
 * Pins down how NetAddress.TryParse splits typed text into host and port, and which complaint it
 * gives for text it refuses. One test compares the parsed value, the other looks for a telling
 * fragment of the error.
 */
namespace Tandemora.Net.Tests;

public class NetAddressTests
{
    /// <summary>
    /// Without a port the default one is filled in, and outer spaces and brackets are dropped from
    /// the host. A bare ::1 is taken whole as an IPv6 host, not split at its last colon.
    /// </summary>
    [Theory]
    [InlineData("192.168.1.20:5000", "192.168.1.20", 5000)]
    [InlineData(" 10.0.0.1 ", "10.0.0.1", NetSession.DefaultPort)]
    [InlineData("[::1]:7777", "::1", 7777)]
    [InlineData("[fe80::1]", "fe80::1", NetSession.DefaultPort)]
    [InlineData("::1", "::1", NetSession.DefaultPort)]
    [InlineData("game-box.local:65535", "game-box.local", 65535)]
    [InlineData("localhost:1", "localhost", 1)]
    public void Addresses_are_read_as_host_and_port(string text, string host, int port)
    {
        Assert.True(NetAddress.TryParse(text, out var address, out var error), error);
        Assert.Equal(new NetAddress(host, port), address);
    }

    /// <summary>
    /// The port cases sit just outside both ends of the range, at 0 and 65536.
    /// </summary>
    [Theory]
    [InlineData("", "no address")]
    [InlineData("host:", "from 1 to 65535")]
    [InlineData("host:0", "from 1 to 65535")]
    [InlineData("host:65536", "from 1 to 65535")]
    [InlineData("host:-5", "from 1 to 65535")]
    [InlineData("host:12ab", "from 1 to 65535")]
    [InlineData(":5000", "no host")]
    [InlineData("300.1.1.1:5000", "not an IPv4 address")]
    [InlineData("1.2.3:5000", "not an IPv4 address")]
    [InlineData("bad_name!:5000", "not a host name")]
    [InlineData("-lead.example:5000", "not a host name")]
    [InlineData("[::1:5000", "does not close")]
    [InlineData("[::1]5000", "after the bracket")]
    [InlineData("[1.2.3.4]:5000", "not an IPv6 address")]
    [InlineData("::1::2:5000", "in brackets")]
    public void Malformed_addresses_are_refused_with_what_is_wrong(string text, string says)
    {
        Assert.False(NetAddress.TryParse(text, out _, out var error));
        Assert.Contains(says, error);
    }
}
