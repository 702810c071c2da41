/*
 * Turns the listen option into an endpoint. ResolveAsync splits the text with Parse, uses a
 * literal address directly and asks DNS for anything else. ServerOptions.Validate calls Parse by
 * itself, so malformed text fails before any lookup.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Wisp.Server;

/// <summary>HOST:PORT, where HOST is an IPv4 address, a bracketed IPv6 address or a name to resolve.</summary>
internal static class ListenAddress
{
    public static (string Host, int Port) Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The last colon separates the port, since an IPv6 host has its own: [::1]:7777 splits
        // into [::1] and 7777.
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
        {
            throw new FormatException($"'{text}' is not HOST:PORT.");
        }
        string host = text[..colon];
        if (host.StartsWith('[') && host.EndsWith(']'))
        {
            host = host[1..^1];
        }
        else if (host.Contains(':', StringComparison.Ordinal))
        {
            throw new FormatException($"'{text}': write an IPv6 host in brackets, as [::1]:7777.");
        }
        // NumberStyles.None accepts digits alone, so a sign or space fails, as does a number too
        // large for int.
        if (!int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > IPEndPoint.MaxPort)
        {
            throw new FormatException($"'{text}' has no port between 0 and {IPEndPoint.MaxPort}.");
        }
        return (host, port);
    }

    public static async Task<IPEndPoint> ResolveAsync(string text, CancellationToken cancellationToken)
    {
        var (host, port) = Parse(text);
        if (IPAddress.TryParse(host, out var address))
        {
            return new IPEndPoint(address, port);
        }
        var addresses = await Dns.GetHostAddressesAsync(host, cancellationToken).ConfigureAwait(false);
        // Prefers the first IPv4 address; without one, the first address of any family is used.
        foreach (var candidate in addresses)
        {
            if (candidate.AddressFamily == AddressFamily.InterNetwork)
            {
                return new IPEndPoint(candidate, port);
            }
        }
        return addresses.Length > 0
            ? new IPEndPoint(addresses[0], port)
            : throw new FormatException($"'{host}' names no address.");
    }
}
