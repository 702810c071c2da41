using Wisp.Engine;

namespace Wisp.Game;

/// <summary>A line in the list's window while it has no rows: connecting, no scores yet, or offline.</summary>
[ExecutionOrder(100)]
public sealed class HighscoreListStatus : Behaviour
{
    public const string Connecting = "CONNECTING...";
    public const string Empty = "NO SCORES YET";
    public const string Offline = "HIGHSCORES OFFLINE";

    public TCPEchoClient? _client;
    public HighscoreClientGate? _gate;
    public UIText? _text;

    protected override void OnFrame()
    {
        if (_client == null || _text == null) return;
        _text.Text = Choose(_client, _gate);
    }

    internal static string Choose(TCPEchoClient client, HighscoreClientGate? gate)
    {
        if (client.Rows.Count > 0) return "";
        if (client.ListsBuilt > 0) return Empty;
        if (gate is { GaveUp: true }) return Offline;
        // Before its creation the client has not tried yet.
        if (!client.GameObject.ActiveSelf || client.IsConnected) return Connecting;
        return Offline;
    }
}
