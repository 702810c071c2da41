using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The menu's game-services controls, shown so that the only way through them is the order the
/// services need: sign in first (which sets the client up, once), then the leaderboard. A failed
/// sign-in offers a retry, which signs in again without setting up twice. The state belongs to
/// the game's <see cref="GameServices"/>, so the controls come back as they were when the menu returns.
/// </summary>
public sealed class ServicesMenu : Behaviour
{
    public const string SigningInText = "SIGNING IN...";
    public const string SignedInPrefix = "SIGNED IN AS ";

    public PlayServicesAuthenticator? _authenticator;
    public PlayServicesLeaderboards? _leaderboards;
    public GameObject? _signInButton;
    public GameObject? _retryButton;
    public GameObject? _leaderboardButton;
    public UIText? _status;

    private int _seenVersion = -1;

    /// <summary>The sign-in control: sets the client up, then signs in.</summary>
    public void SignIn()
    {
        if (GameServices.Of(World).IsActivated) return;
        _authenticator!.AuthenticateSequence();
        _authenticator.ConnectSequence();
        Refresh();
    }

    /// <summary>The retry control, offered after a failed sign-in.</summary>
    public void RetrySignIn()
    {
        var services = GameServices.Of(World);
        if (!services.IsActivated || services.IsSignedIn || services.IsSigningIn) return;
        _authenticator!.ConnectSequence();
        Refresh();
    }

    /// <summary>The leaderboard control: offers the best score (once), then shows the list.</summary>
    public void OpenLeaderboard()
    {
        if (!GameServices.Of(World).IsSignedIn) return;
        _leaderboards!.UpdateLeaderboardScoree();
        _leaderboards.OpenLeaderboardUI();
    }

    protected override void OnStart() => Refresh();

    protected override void OnFrame()
    {
        if (GameServices.Of(World).Version != _seenVersion) Refresh();
    }

    private void Refresh()
    {
        var services = GameServices.Of(World);
        _seenVersion = services.Version;
        _signInButton?.SetActive(!services.IsActivated);
        _retryButton?.SetActive(services.IsActivated && !services.IsSignedIn && !services.IsSigningIn);
        _leaderboardButton?.SetActive(services.IsSignedIn);
        if (_status == null) return;
        _status.Text = services.IsSignedIn ? SignedInPrefix + Prefs.GetString(DesktopGameServicesClient.PlayerNameKey)
            : services.IsSigningIn ? SigningInText
            : services.LastSignInError;
        _status.Color = services.IsSignedIn || services.IsSigningIn ? SceneColors.Muted : SceneColors.Danger;
    }
}
