using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>
/// A scene with the two game-services components (and, when asked, the shared experience
/// component) on the game's start-up, with a chosen client. Puts the process's service hooks back
/// when disposed.
/// </summary>
internal sealed class ServicesRig : IDisposable
{
    public const string LeaderboardId = "leaderboard_global_highscore";

    private readonly ProgressionWorld _world;

    public ServicesRig(Func<GameWorld, IGameServicesClient> client, Action<PreferenceStore>? storedBefore = null, bool withStats = false)
    {
        GameServices.ClientFactory = client;
        _world = new ProgressionWorld(storedBefore, null, scene =>
        {
            if (withStats) ProgressionWorld.AddStats(scene);
            Button = scene.Create("SignInButton");
            var go = scene.Create("GameServices");
            Authenticator = go.AddComponent(new PlayServicesAuthenticator { button = Button });
            Leaderboards = go.AddComponent(new PlayServicesLeaderboards { leaderboard_global_highscore = LeaderboardId });
        });
        _world.Frame();
    }

    public ServicesRig(FakeGameServicesClient fake, Action<PreferenceStore>? storedBefore = null)
        : this(_ => fake, storedBefore)
    {
    }

    public GameObject Button { get; private set; } = null!;
    public PlayServicesAuthenticator Authenticator { get; private set; } = null!;
    public PlayServicesLeaderboards Leaderboards { get; private set; } = null!;
    public GameWorld World => _world.World;
    public DebugLog Log => _world.Log;
    public GameServices Services => GameServices.Of(World);
    public PreferenceStore Prefs => World.Prefs;

    public void Frame() => _world.Frame();

    /// <summary>Sets the client up and signs in (as the menu's sign-in control does), and lets the answer arrive.</summary>
    public void SignIn()
    {
        Authenticator.AuthenticateSequence();
        Authenticator.ConnectSequence();
        Frame();
    }

    /// <summary>Runs frames, with a short real pause between them, until the condition holds or the time is up.</summary>
    public bool FramesUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            Frame();
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    public void Dispose()
    {
        _world.Dispose();
        GameServices.ClientFactory = null;
    }
}
