/*
 * Splits a HOST:PORT text into host and port and prints it back, adding brackets when the host
 * holds a colon, so printed output of a parsed endpoint parses again.
 */
using System.Globalization;

namespace Wisp.Engine;

/// <summary>A server address as HOST:PORT (an IPv6 host in brackets: [::1]:4000).</summary>
public readonly record struct ServerEndpoint(string Host, int Port)
{
    public override string ToString() => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";

    /// <summary>Reads HOST:PORT; the port must be 1..65535 and the host must not be empty or hold spaces.</summary>
    public static bool TryParse(string? text, out ServerEndpoint endpoint)
    {
        endpoint = default;
        if (string.IsNullOrEmpty(text)) return false;
        string host;
        string port;
        if (text[0] == '[')
        {
            int close = text.IndexOf(']');
            // A missing bracket gives -1 and an empty host "[]" gives 1, so both fail here.
            if (close < 2 || close + 1 >= text.Length || text[close + 1] != ':') return false;
            host = text[1..close];
            port = text[(close + 2)..];
        }
        else
        {
            int colon = text.LastIndexOf(':');
            // A second colon is refused because an unbracketed IPv6 host leaves the start of the
            // port ambiguous.
            if (colon <= 0 || text.IndexOf(':') != colon) return false;
            host = text[..colon];
            port = text[(colon + 1)..];
        }
        foreach (char c in host)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '[' or ']' or '/') return false;
        // Five digits at most keep int.Parse from overflowing; 99999 passes here and fails the
        // range check below.
        if (port.Length == 0 || port.Length > 5) return false;
        foreach (char c in port)
            if (c is < '0' or > '9') return false;
        int number = int.Parse(port, NumberStyles.None, CultureInfo.InvariantCulture);
        if (number is < 1 or > 65535) return false;
        endpoint = new ServerEndpoint(host, number);
        return true;
    }
}
