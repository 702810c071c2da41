/*
 * Clicks through the menu's three services buttons and reads back which are active, the status
 * text, the log and, in one test, the calls made to a fake client. Launch starts the game,
 * optionally with a function that fills the preference store first, which is how a test supplies
 * the player name. A sign-in click is followed by a frame, because the answer reaches the menu
 * only then. Tests that set no ClientFactory use the desktop client, which needs that name to sign
 * in.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>
/// The menu's game-services controls: sign-in first, the leaderboard only after it, a retry after
/// a failed sign-in, and the state kept when the menu comes back.
/// </summary>
[Collection("GameStatics")]
public sealed class MenuServicesTests : SettingsTest
{
    private const string SignIn = "SignInButton";
    private const string Retry = "RetrySignInButton";
    private const string Leaderboard = "LeaderboardButton";

    public override void Dispose()
    {
        // The factory is static, so it is cleared to give the next test the desktop client again.
        GameServices.ClientFactory = null;
        base.Dispose();
    }

    /// <summary>
    /// Reads each button's own active flag, in the order sign-in, retry, leaderboard.
    /// </summary>
    private static (bool SignIn, bool Retry, bool Leaderboard) Shown(GameHarness game) =>
        (game.Object(SignIn).ActiveSelf, game.Object(Retry).ActiveSelf, game.Object(Leaderboard).ActiveSelf);

    private static string Status(GameHarness game) => game.Object("ServicesStatus").GetComponent<UIText>()!.Text;

    [Fact]
    public void At_first_only_the_sign_in_control_is_offered_and_every_control_clicks()
    {
        using var game = Launch();

        Assert.Equal((true, false, false), Shown(game));
        Assert.Equal("", Status(game));
        // Covers the two hidden buttons as well, as they can appear later without being set up
        // again.
        foreach (string name in new[] { SignIn, Retry, Leaderboard })
            Assert.NotNull(game.Object(name).GetComponent<ButtonAudio>());
    }

    [Fact]
    public void Signing_in_with_a_name_hides_the_sign_in_and_offers_the_leaderboard()
    {
        using var game = Launch(store => store.SetString("PlayerName", "Al"));

        game.Click(game.Object(SignIn));
        game.Frame();

        Assert.Equal((false, false, true), Shown(game));
        Assert.Equal(ServicesMenu.SignedInPrefix + "Al", Status(game));
        Assert.Contains("Authentication Started", game.Log.Lines);
        Assert.Contains("Login Success", game.Log.Lines);
    }

    [Fact]
    public void Without_a_name_the_sign_in_fails_with_its_reason_and_a_retry_succeeds_once_a_name_is_stored()
    {
        using var game = Launch();

        game.Click(game.Object(SignIn));
        game.Frame();
        Assert.Equal((false, true, false), Shown(game));
        Assert.Equal(DesktopGameServicesClient.NoNameError, Status(game));

        // The name is stored while the game runs, so the retry has to read it afresh.
        game.World.Prefs.SetString("PlayerName", "Al");
        // Drops the lines of the first attempt, so the checks below see only what the retry wrote.
        game.Log.Clear();
        game.Click(game.Object(Retry));
        game.Frame();

        Assert.Equal((false, false, true), Shown(game));
        // The retry signs in again without setting the client up a second time.
        Assert.DoesNotContain("Authentication Started", game.Log.Lines);
        Assert.Contains("Login Success", game.Log.Lines);
    }

    [Fact]
    public void The_leaderboard_control_reports_the_best_score_then_shows_the_list()
    {
        var fake = new FakeGameServicesClient();
        // Set before Launch, so the game starts with the fake as its client.
        GameServices.ClientFactory = _ => fake;
        using var game = Launch();
        game.Click(game.Object(SignIn));
        game.Frame();
        PlayerData.highscore = 1250;

        game.Click(game.Object(Leaderboard));
        game.Frame();

        // The whole list is compared: set-up runs once and in this order, and the score is
        // reported before the list is shown, so the player's new best can be on its way first.
        Assert.Equal(["BuildDefaultConfiguration", "Initialize", "EnableDebugLog", "Activate", "SignIn", "ReportScore", "ShowLeaderboardUI"], fake.Calls);
        Assert.Equal([(1250L, GameConfig.Current.LeaderboardId)], fake.Reports);
        Assert.Equal(1250, PlayerData.highscore);
    }

    [Fact]
    public void On_the_desktop_the_leaderboard_screen_shows_the_online_list_and_flares_round_it()
    {
        using var game = Launch(store => store.SetString("PlayerName", "Al"));
        var list = game.Object(MainMenuScene.OnlineListRoot);
        // Hidden beforehand, so that finding it active later can only be due to the leaderboard
        // button.
        list.SetActive(false);
        game.Click(game.Object(SignIn));
        game.Frame();

        game.Click(game.Object(Leaderboard));

        Assert.True(list.ActiveSelf);
        var highlight = game.Object(DesktopGameServicesClient.ListHighlightName);
        Assert.True(highlight.ActiveSelf);
        // The cast drops any part of a frame, and two extra frames carry the highlight past its
        // end.
        game.Frames((int)(LeaderboardHighlight.Seconds / GameHarness.Dt) + 2);
        Assert.False(highlight.ActiveSelf);
    }

    [Fact]
    public void The_controls_come_back_as_they_were_when_the_menu_is_loaded_again()
    {
        using var game = Launch(store => store.SetString("PlayerName", "Al"));
        game.Click(game.Object(SignIn));
        game.Frame();

        game.World.LoadScene(Scenes.MainMenu);
        game.Frame();
        game.Frame();

        Assert.Equal((false, false, true), Shown(game));
        // A count of 1 shows that reloading the menu did not set the client up again, although the
        // buttons show the signed-in state.
        Assert.Equal(1, game.Log.CountOf("Authentication Started"));
    }
}
