using System.Globalization;

namespace Wisp.Game;

/// <summary>A highscore server's host name (or address) and TCP port, as given by "HOST:PORT".</summary>
public sealed record ServerAddress(string Host, int Port)
{
    /// <summary>
    /// Reads "HOST:PORT": a host name or IPv4 address, or an IPv6 address in brackets
    /// ("[::1]:7777"), and a port from 1 to 65535.
    /// </summary>
    /// <exception cref="FormatException">The text is not of that form.</exception>
    public static ServerAddress Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TryParse(text, out var address, out string? problem)
            ? address
            : throw new FormatException($"\"{text}\" is not a server address of the form HOST:PORT: {problem}");
    }

    public static bool TryParse(string text, out ServerAddress address) => TryParse(text, out address, out _);

    private static bool TryParse(string text, out ServerAddress address, out string? problem)
    {
        address = null!;
        int colon = text.LastIndexOf(':');
        if (colon < 0)
        {
            problem = "the port is missing";
            return false;
        }
        string host = text[..colon].Trim();
        string portText = text[(colon + 1)..].Trim();
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        else if (host.Contains(':'))
        {
            problem = "an IPv6 address goes in brackets, as in [::1]:7777";
            return false;
        }
        if (host.Length == 0)
        {
            problem = "the host is missing";
            return false;
        }
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
        {
            problem = "the port must be a number from 1 to 65535";
            return false;
        }
        address = new ServerAddress(host, port);
        problem = null;
        return true;
    }

    public override string ToString() =>
        Host.Contains(':') ? $"[{Host}]:{Port.ToString(CultureInfo.InvariantCulture)}" : $"{Host}:{Port.ToString(CultureInfo.InvariantCulture)}";
}
