using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Creates the scene's highscore client once it can do its work: the client's object is inactive
/// at load, and this activates it (which runs its creation, and so its connect) in the first frame
/// in which the shared <see cref="PlayerStats"/> has registered itself, the object it waits for
/// (if any) is shown, and the server's address is known. Before that its level lookup would fail.
/// </summary>
public sealed class HighscoreClientGate : Behaviour
{
    public TCPEchoClient? _client;

    /// <summary>Optional: wait until this object is shown (after a game over, the buttons come with the saved highscore).</summary>
    public GameObject? _shownWith;

    /// <summary>Optional: shown together with the client (a list that would otherwise stand empty during an animation).</summary>
    public GameObject? _reveal;

    /// <summary>True when there is no server to reach (the built-in one could not start).</summary>
    public bool GaveUp { get; private set; }

    protected override void OnFrame()
    {
        var client = _client;
        if (client == null || client.GameObject.ActiveSelf)
        {
            Enabled = false;
            return;
        }
        if (PlayerStats.GetInstance() == null) return;
        if (_shownWith != null && !_shownWith.ActiveInHierarchy) return;

        var endpoint = HighscoreEndpoint.For(World);
        switch (endpoint.Poll(World, out var address))
        {
            case HighscoreEndpointState.Pending:
                return;
            case HighscoreEndpointState.Failed:
                GaveUp = true;
                Enabled = false;
                return;
        }

        client._hostname = address!.Host;
        client._port = address.Port;
        client._maxTimeToConnect = endpoint.MaxTimeToConnect;
        Enabled = false;
        _reveal?.SetActive(true);
        client.GameObject.SetActive(true);
    }
}
