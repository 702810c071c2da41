namespace Wisp.Game;

/// <summary>The only links the game hands to the system: absolute http and https addresses.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !IsWebAddress(uri)) return false;
        address = uri;
        return true;
    }

    public static bool IsWebAddress(Uri address) =>
        address.IsAbsoluteUri
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(address.Host);
}
