using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// After the name entry closes with a new name, offers the score again on the open connection and
/// asks for the list, so the list shows the new name now rather than at the next connection. Only
/// for a player the server already knows: a second request without an ID would make a second player.
/// </summary>
public sealed class NameSync : Behaviour
{
    public TCPEchoClient? _client;

    /// <summary>The name-entry panel; still shown means the name was not accepted.</summary>
    public GameObject? _panel;

    public void SendAcceptedName()
    {
        var client = _client;
        if (client == null || _panel == null || _panel.ActiveSelf) return;
        if (!client.IsConnected || client.PlayerId == -1) return;
        client.AddHighScore();
        client.RequestPlayerList();
    }
}
