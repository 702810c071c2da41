using shared_code;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Game services on the desktop, where the phone's client does not exist. Sign-in is to the local
/// profile: the player name of the highscore list. The one leaderboard is the highscore server's
/// list: a report offers the score there on a short connection of its own, off the main thread.
/// The leaderboard screen is the menu's online list.
/// </summary>
public sealed class DesktopGameServicesClient : IGameServicesClient
{
    public const string PlayerNameKey = "PlayerName";
    public const string PlayerIdKey = "ID";
    /// <summary>The class value the game sends with its own scores.</summary>
    public const float SupporterClass = 4.0f;
    /// <summary>The object shown as the leaderboard screen, and the highlight drawn round it.</summary>
    public const string ListObjectName = MainMenuScene.OnlineListRoot;
    public const string ListHighlightName = "LeaderboardHighlight";

    public const string NotActivatedError = "The game services are not activated yet.";
    public const string NoNameError = "No name yet: enter one in the list.";

    private readonly GameWorld _world;
    private readonly string _leaderboardId;
    private readonly IHighscoreEndpoint _endpoint;
    private readonly TimeSpan _connectTimeout;
    private readonly TimeSpan _replyTimeout;
    private GameServicesConfiguration? _configuration;
    private bool _debug;
    private bool _activated;
    private bool _signedIn;

    /// <param name="world">The game: its preferences, its log, its main thread.</param>
    /// <param name="leaderboardId">The identifier of the one leaderboard (the server's list).</param>
    /// <param name="endpoint">The server; null uses the highscore list's server (<see cref="WorldHighscoreEndpoint"/>).</param>
    /// <param name="connectTimeout">Longest wait for the connection.</param>
    /// <param name="replyTimeout">Longest wait for the answer once connected.</param>
    public DesktopGameServicesClient(GameWorld world, string leaderboardId, IHighscoreEndpoint? endpoint, TimeSpan connectTimeout, TimeSpan replyTimeout)
    {
        _world = world;
        _leaderboardId = leaderboardId;
        _endpoint = endpoint ?? new WorldHighscoreEndpoint(world);
        _connectTimeout = connectTimeout;
        _replyTimeout = replyTimeout;
    }

    /// <summary>The client for a game, with the configuration's leaderboard and connect limit.</summary>
    public static IGameServicesClient Create(GameWorld world)
    {
        var config = GameConfig.Current;
        return new DesktopGameServicesClient(world, config.LeaderboardId, null,
            TimeSpan.FromSeconds(config.MaxTimeToConnect), TimeSpan.FromMilliseconds(MessageLimits.BodyReadTimeoutMilliseconds));
    }

    public GameServicesConfiguration BuildDefaultConfiguration() => new();

    public void Initialize(GameServicesConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        _configuration = configuration;
    }

    public void EnableDebugLog() => _debug = true;

    public void Activate()
    {
        if (_configuration == null) throw new InvalidOperationException("the game services must be initialised before they are activated");
        _activated = true;
        Debug("activated; leaderboard " + _leaderboardId + " is the highscore list");
    }

    public void SignIn(Action<bool, string> callback)
    {
        if (!_activated)
        {
            callback(false, NotActivatedError);
            return;
        }
        string name = _world.Prefs.GetString(PlayerNameKey);
        _signedIn = !string.IsNullOrWhiteSpace(name);
        if (!_signedIn)
        {
            callback(false, NoNameError);
            return;
        }
        Debug($"signed in as \"{name}\"");
        callback(true, "");
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (!CanReport(score, leaderboardId, out string name, out var server))
        {
            callback(false);
            return;
        }
        // Everything the game holds is read here, on the main thread; the worker only talks to the server.
        var prefs = _world.Prefs;
        int id = prefs.HasKey(PlayerIdKey) ? prefs.GetInt(PlayerIdKey, -1) : -1;
        int level = PlayerStats.GetInstance()?.GetLevel() ?? 1;
        var request = new AddRequest(id, (int)score, level, name, SupporterClass);
        Debug($"reporting {score} (level {level}, ID {id}) to {server.Host}:{server.Port}");
        var (connectTimeout, replyTimeout) = (_connectTimeout, _replyTimeout);
        _ = Task.Run(() =>
        {
            var outcome = HighscoreReport.Send(server.Host, server.Port, request, connectTimeout, replyTimeout);
            _world.Post(() => Finish(outcome, id));
            callback(outcome.Stored);
        });
    }

    public void ShowLeaderboardUI()
    {
        if (!_activated)
        {
            Debug("no leaderboard screen: " + NotActivatedError);
            return;
        }
        var list = FindInActiveScene(ListObjectName);
        if (list == null)
        {
            Debug("no leaderboard screen: this scene has no highscore list");
            return;
        }
        // The list may sit in a panel that is hidden: show the way up to it.
        for (var o = list; o != null; o = o.Parent) o.SetActive(true);
        if (FindInActiveScene(ListHighlightName) is { } highlight)
        {
            highlight.SetActive(false);
            highlight.SetActive(true);
        }
    }

    private bool CanReport(long score, string leaderboardId, out string name, out (string Host, int Port) server)
    {
        name = "";
        server = default;
        string? refusal = null;
        if (!_activated) refusal = NotActivatedError;
        else if (leaderboardId != _leaderboardId) refusal = $"there is no leaderboard \"{leaderboardId}\"";
        else if (score is < int.MinValue or > int.MaxValue) refusal = $"the score {score} does not fit the highscore list";
        else
        {
            name = _world.Prefs.GetString(PlayerNameKey);
            if (!_signedIn || string.IsNullOrWhiteSpace(name)) refusal = "the player is not signed in";
            else if (_endpoint.Current is { } endpoint) server = endpoint;
            else refusal = "no highscore server to report to";
        }
        if (refusal == null) return true;
        Debug($"score {score} not reported: {refusal}");
        return false;
    }

    private void Finish(HighscoreReportOutcome outcome, int sentId)
    {
        Debug(outcome.Description);
        // A new player keeps the ID the server gave, as the highscore client does, so the list holds one entry for them.
        var prefs = _world.Prefs;
        if (outcome.Stored && sentId == -1 && outcome.PlayerId > 0 && !prefs.HasKey(PlayerIdKey)) prefs.SetInt(PlayerIdKey, outcome.PlayerId);
    }

    private GameObject? FindInActiveScene(string name)
    {
        var scene = _world.ActiveScene;
        if (scene == null) return null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (Find(roots[i], name) is { } found) return found;
        return null;
    }

    private static GameObject? Find(GameObject go, string name)
    {
        if (go.Name == name && !go.IsDestroyed) return go;
        for (int i = 0; i < go.ChildCount; i++)
            if (Find(go.GetChild(i), name) is { } found) return found;
        return null;
    }

    private void Debug(string line)
    {
        if (_debug) _world.Log.Write("GameServices: " + line);
    }
}
