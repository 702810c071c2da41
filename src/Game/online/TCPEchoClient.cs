using System.Globalization;
using System.Net.Sockets;
using System.Text;
using shared_code;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The connection to the highscore server. On creation it connects, offers the best score, asks
/// for the list and starts a heartbeat; every frame it handles what the server has sent: an
/// <see cref="AddResponse"/> gives a new player an ID, a <see cref="PlayerListResponse"/>
/// becomes the visible list. It never reconnects by itself.
/// Everything runs on the main thread; the connect wait and the wait for a message's body block it.
/// </summary>
public sealed partial class TCPEchoClient : Behaviour
{
    public const string IdKey = "ID";
    public const string PlayerNameKey = "PlayerName";
    public const float HeartBeatPeriod = 1.5f;
    public const float ClassValue = 4.0f;
    public const string NotConnectedMessage = "I am not connected anymore.";

    /// <summary>
    /// Most messages handled in one frame. A well-behaved server sends a handful per connection;
    /// the cap keeps a server that never stops sending from holding the frame loop forever.
    /// </summary>
    public const int MaxMessagesPerFrame = 256;

    // Configuration, set in the scene (the scene's gate fills them just before creation).
    public string _hostname = "";
    public int _port;
    public float _maxTimeToConnect;

    internal int _ID = -1;
    internal TcpClient? _client;
    private BinaryWriter? _writer;
    private BinaryReader? _reader;
    internal RequestHandler? _requestHandler;

    // Every client created and not yet quit, so that a newer one can close the connections of
    // those whose scene has gone (a removed component gets no call of its own to do it).
    private static readonly List<TCPEchoClient> s_live = new();

    /// <summary>True while the client holds a connection that reports itself connected.</summary>
    public bool IsConnected => _client is { Connected: true };

    /// <summary>The player's ID on the server; -1 while the player has none.</summary>
    public int PlayerId => _ID;

    protected override void OnCreate()
    {
        CloseConnectionsOfRemovedClients();
        lock (s_live) s_live.Add(this);
        _ID = Prefs.HasKey(IdKey) ? Prefs.GetInt(IdKey) : -1;
        _requestHandler = new RequestHandler();
        ConnectToServer();
    }

    /// <summary>Opens the connection and sends the opening messages; a failure is logged and leaves the client unconnected.</summary>
    public void ConnectToServer()
    {
        try
        {
            // A connection replaced here would otherwise stay open with nobody reading it.
            CloseConnection();
            _client = new TcpClient(AddressFamily.InterNetwork);
            var attempt = _client.BeginConnect(_hostname, _port, null, null);
            if (!attempt.AsyncWaitHandle.WaitOne(ConnectWaitMilliseconds()))
            {
                throw new TimeoutException("Server might be offline.");
            }
            // Refused, unreachable or unknown host: the attempt's own error says which.
            _client.EndConnect(attempt);
            var stream = _client.GetStream();
            _writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
            _reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            Log("Connected to the server");
            InvokeRepeating(nameof(SendHeartBeat), SendHeartBeat, 0f, HeartBeatPeriod);
            AddHighScore();
            RequestPlayerList();
        }
        catch (Exception e)
        {
            Log(e.Message);
            // Closed rather than only dropped, so a half-finished attempt or connection ends here.
            CloseConnection();
        }
    }

    private int ConnectWaitMilliseconds()
    {
        float seconds = float.IsFinite(_maxTimeToConnect) ? Math.Clamp(_maxTimeToConnect, 0f, 3600f) : 0f;
        return (int)MathF.Round(seconds * 1000f);
    }

    /// <summary>Offers the best score, with the level, the stored name and the class value.</summary>
    public void AddHighScore()
    {
        Log(PlayerStats.GetInstance()!.GetLevel().ToString(CultureInfo.InvariantCulture) + " my level");
        var request = new AddRequest(_ID, PlayerData.highscore, PlayerStats.GetInstance()!.GetLevel(), Prefs.GetString(PlayerNameKey), ClassValue);
        MessageHelper.Serialize(request, _writer!);
        Log("I did send a player add request");
    }

    public void RequestPlayerList()
    {
        MessageHelper.Serialize(new PlayerListRequest(), _writer!);
        Log("I did send a player list request");
    }

    // A failure (no connection yet, or a closed one) reaches the engine, which logs it; the timer goes on.
    private void SendHeartBeat() => MessageHelper.Serialize(new HeartBeat(), _writer!);

    /// <summary>Deletes every stored preference (not only the ID) and forgets the ID; the connection stays.</summary>
    public void ResetID()
    {
        Prefs.DeleteAll();
        _ID = -1;
    }

    protected override void OnFrame()
    {
        try
        {
            if (_client != null && _client.Connected)
            {
                processServerData();
                return;
            }
        }
        catch (Exception e)
        {
            Log(e.Message);
            CloseConnection();
            return;
        }
        // Reported every frame while unconnected; logged directly rather than thrown, so an
        // unconnected frame costs no exception.
        Log(NotConnectedMessage);
        CloseConnection();
    }

    private void processServerData()
    {
        var client = _client!;
        for (int handled = 0; handled < MaxMessagesPerFrame && client.Available > 0; handled++)
        {
            // The rest of a tag whose first byte is here gets the same limit as a body, so a peer
            // that stops inside a tag cannot hold the frame loop for good.
            client.GetStream().ReadTimeout = MessageLimits.BodyReadTimeoutMilliseconds;
            object message = MessageHelper.Deserialize(_reader!);
            Log(message.GetType().FullName!);
            switch (message)
            {
                case AddResponse response:
                    if (_ID == -1)
                    {
                        _ID = response.ID;
                        Prefs.SetInt(IdKey, response.ID);
                    }
                    break;
                case PlayerListResponse list:
                    BuildList(list);
                    break;
            }
        }
    }

    // Kept for a user interface that wants to hang up; nothing calls it.
    private void Disconnect() => CloseConnection();

    protected override void OnQuit()
    {
        CloseConnection();
        lock (s_live) s_live.Remove(this);
        CloseConnectionsOfRemovedClients();
    }

    private void CloseConnection()
    {
        if (_client == null) return;
        _client.Close();
        _client = null;
    }

    private static void CloseConnectionsOfRemovedClients()
    {
        lock (s_live)
        {
            for (int i = s_live.Count - 1; i >= 0; i--)
            {
                var other = s_live[i];
                if (!other.GameObject.IsDestroyed) continue;
                other.CloseConnection();
                s_live.RemoveAt(i);
            }
        }
    }
}
