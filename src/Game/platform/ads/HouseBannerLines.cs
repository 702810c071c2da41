namespace Wisp.Game;

/// <summary>What the house banner says: a few lines about the game, then its links.</summary>
public static class HouseBannerLines
{
    public static readonly HouseBannerLine[] AboutTheGame =
    [
        new("WISP", "follow the light"),
        new("HOLD ON", "let go and the run ends"),
        new("GRAB THE LIGHTS", "shields, flashes, waves"),
    ];

    /// <summary>The lines about the game, then one per usable link.</summary>
    public static HouseBannerLine[] FromLinks(LinkAddresses links)
    {
        var lines = new List<HouseBannerLine>(AboutTheGame);
        Add(lines, "JOIN THE DISCORD", links.Discord);
        Add(lines, "NEWS ON THE WEBSITE", links.Website);
        Add(lines, "FOLLOW ON INSTAGRAM", links.Instagram);
        return [.. lines];
    }

    private static void Add(List<HouseBannerLine> lines, string headline, string link)
    {
        if (!WebAddress.TryParse(link, out var address)) return;
        lines.Add(new HouseBannerLine(headline, Display(address), link));
    }

    /// <summary>The address as people write it: no scheme, no "www.", no closing slash.</summary>
    public static string Display(Uri address)
    {
        string host = address.Host.StartsWith("www.", StringComparison.OrdinalIgnoreCase) ? address.Host[4..] : address.Host;
        string path = address.PathAndQuery.TrimEnd('/');
        return host + path;
    }
}
