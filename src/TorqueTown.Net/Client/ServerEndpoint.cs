using System.Globalization;
using System.Net;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net;

/// <summary>A room server address as a player types it: "host", "host:port", "1.2.3.4:5057" or "[::1]:5057".</summary>
public readonly record struct ServerEndpoint(string Host, int Port)
{
    /// <summary>The server on this machine at the default port.</summary>
    public static ServerEndpoint LocalDefault => new("127.0.0.1", ProtocolInfo.DefaultPort);

    public override string ToString() =>
        (Host.Contains(':') ? "[" + Host + "]" : Host) + ":" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a typed address. A missing port means the default one. False with the reason when the text is no
    /// address (nothing is looked up here: a host name is checked only for its form).
    /// </summary>
    public static bool TryParse(string? text, out ServerEndpoint endpoint, out ServerAddressProblem problem)
    {
        endpoint = default;
        problem = ServerAddressProblem.None;
        string s = (text ?? "").Trim();
        if (s.Length == 0) { problem = ServerAddressProblem.Empty; return false; }

        string host;
        string? port = null;
        if (s[0] == '[')
        {
            int close = s.IndexOf(']');
            if (close < 0) { problem = ServerAddressProblem.BadHost; return false; }
            host = s[1..close];
            string rest = s[(close + 1)..];
            if (rest.Length > 0)
            {
                if (rest[0] != ':') { problem = ServerAddressProblem.BadHost; return false; }
                port = rest[1..];
            }
            if (!IPAddress.TryParse(host, out IPAddress? v6) || v6.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6)
            {
                problem = ServerAddressProblem.BadHost;
                return false;
            }
        }
        else
        {
            int colon = s.IndexOf(':');
            if (colon >= 0 && s.IndexOf(':', colon + 1) >= 0)
            {
                // Several colons: a bare IPv6 address, which takes no port without brackets.
                if (!IPAddress.TryParse(s, out IPAddress? bare) || bare.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6)
                {
                    problem = ServerAddressProblem.BadHost;
                    return false;
                }
                host = s;
            }
            else
            {
                host = colon >= 0 ? s[..colon] : s;
                if (colon >= 0) port = s[(colon + 1)..];
                if (!IsHostName(host)) { problem = ServerAddressProblem.BadHost; return false; }
            }
        }

        int p = ProtocolInfo.DefaultPort;
        if (port is not null && (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out p) || p is < 1 or > 65535))
        {
            problem = ServerAddressProblem.BadPort;
            return false;
        }
        endpoint = new ServerEndpoint(host, p);
        return true;
    }

    /// <summary>A dotted IPv4 address, or a host name of letters, digits, '-' and '.' (labels of 1–63, at most 253 in all).</summary>
    private static bool IsHostName(string host)
    {
        if (host.Length is 0 or > 253) return false;
        bool allDigitsAndDots = host.All(c => char.IsAsciiDigit(c) || c == '.');
        if (allDigitsAndDots)
            return IPAddress.TryParse(host, out IPAddress? v4) && host.Count(c => c == '.') == 3 && v4.ToString() == host;
        foreach (string label in host.Split('.'))
        {
            if (label.Length is 0 or > 63 || label[0] == '-' || label[^1] == '-') return false;
            if (!label.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')) return false;
        }
        return true;
    }
}
