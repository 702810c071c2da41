using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Passes calls to a client and queues its callbacks for the main thread, whatever thread (or
/// moment) they come from, so that what they change is only ever touched there.
/// </summary>
internal sealed class MainThreadGameServicesClient(IGameServicesClient inner, GameWorld world, GameServices state) : IGameServicesClient
{
    public GameServicesConfiguration BuildDefaultConfiguration() => inner.BuildDefaultConfiguration();

    public void Initialize(GameServicesConfiguration configuration) => inner.Initialize(configuration);

    public void EnableDebugLog() => inner.EnableDebugLog();

    public void Activate()
    {
        inner.Activate();
        state.NoteActivated();
    }

    public void SignIn(Action<bool, string> callback)
    {
        state.NoteSigningIn();
        try
        {
            inner.SignIn((success, error) => world.Post(() =>
            {
                state.NoteSignIn(success, error ?? "");
                callback(success, error ?? "");
            }));
        }
        catch (Exception e)
        {
            state.NoteSignIn(false, e.Message);
            throw;
        }
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback) =>
        inner.ReportScore(score, leaderboardId, success => world.Post(() => callback(success)));

    public void ShowLeaderboardUI() => inner.ShowLeaderboardUI();
}
