using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Opens the game's three links in the system's handler for web addresses. Only absolute http
/// and https addresses go out; anything else is refused with a log line. The call returns at
/// once and learns nothing of the outcome.
/// </summary>
public sealed class Weblinks : Behaviour
{
    public void OpenInstagram() => OpenLink(LinkAddresses.Current.Instagram);
    public void OpenWebsite() => OpenLink(LinkAddresses.Current.Website);
    public void OpenDiscord() => OpenLink(LinkAddresses.Current.Discord);

    private void OpenLink(string text)
    {
        if (!WebAddress.TryParse(text, out var address))
        {
            Log($"refused to open the link \"{text}\": only absolute http and https addresses are opened");
            return;
        }
        // The log, not this component: the report may come from another thread after the scene is gone.
        var log = World.Log;
        LinkOpener.Current.Open(address, log.Write);
    }
}
