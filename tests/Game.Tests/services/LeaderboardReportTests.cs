/*
 * Checks when a best score is sent, using a fake client that records each report before it
 * answers. Every test signs in through the rig, sets the static PlayerData.highscore and calls
 * UpdateLeaderboardScoree. The answer takes effect only when a frame runs, so a test calls Frame
 * before it looks at LastReported or expects another report to be possible. LastReported is what
 * later scores are measured against.
 */
namespace Wisp.Game.Tests;

/// <summary>
/// Reporting the best score with a client that answers as told. A best score goes out once; the
/// best score in memory is never cleared, so a report followed by a save keeps it.
/// </summary>
[Collection("GameStatics")]
public sealed class LeaderboardReportTests
{
    [Fact]
    public void A_best_score_of_0_is_never_reported()
    {
        var fake = new FakeGameServicesClient();
        using var rig = new ServicesRig(fake);
        rig.SignIn();
        PlayerData.highscore = 0;

        rig.Leaderboards.UpdateLeaderboardScoree();
        rig.Frame();

        Assert.Empty(fake.Reports);
    }

    [Fact]
    public void A_taken_report_goes_out_once_and_leaves_the_best_score_in_memory()
    {
        var fake = new FakeGameServicesClient();
        using var rig = new ServicesRig(fake);
        rig.SignIn();
        PlayerData.highscore = 1250;

        rig.Leaderboards.UpdateLeaderboardScoree();
        rig.Frame();
        // Same score again, after the first answer has arrived: LastReported is already 1250, so
        // nothing is sent.
        rig.Leaderboards.UpdateLeaderboardScoree();
        rig.Frame();

        Assert.Equal([(1250L, ServicesRig.LeaderboardId)], fake.Reports);
        Assert.Equal(1250, PlayerData.highscore);
        Assert.Equal(1250, rig.Services.Reports.LastReported);
    }

    [Fact]
    public void A_failed_report_keeps_the_best_score_and_the_next_call_reports_it_again()
    {
        var fake = new FakeGameServicesClient { ReportSucceeds = false };
        using var rig = new ServicesRig(fake);
        rig.SignIn();
        PlayerData.highscore = 1250;

        rig.Leaderboards.UpdateLeaderboardScoree();
        rig.Frame();
        Assert.Equal(1250, PlayerData.highscore);
        Assert.Null(rig.Services.Reports.LastReported);

        // The fake reads this flag when ReportScore is called, so the change affects the second
        // report only.
        fake.ReportSucceeds = true;
        rig.Leaderboards.UpdateLeaderboardScoree();
        rig.Frame();

        Assert.Equal([(1250L, ServicesRig.LeaderboardId), (1250L, ServicesRig.LeaderboardId)], fake.Reports);
        Assert.Equal(1250, rig.Services.Reports.LastReported);
    }

    [Fact]
    public void The_best_score_survives_a_report_and_the_next_save()
    {
        var fake = new FakeGameServicesClient();
        using var rig = new ServicesRig(fake);
        rig.SignIn();
        PlayerData.highscore = 1250;
        PlayerData.exp = 300;

        rig.Leaderboards.UpdateLeaderboardScoree();
        rig.Frame();
        // Saves from the static player data, so a report that cleared the best score would show up
        // here as a lost 1250.
        Helper.SaveData();

        var saved = Helper.LoadData();
        Assert.Equal((1250, 300), (saved.Highscore, saved.Exp));
    }

    [Fact]
    public void A_higher_best_score_after_a_report_is_reported_and_a_lower_one_is_not()
    {
        var fake = new FakeGameServicesClient();
        using var rig = new ServicesRig(fake);
        rig.SignIn();

        // Against the last reported score, 1250 and 1400 go out, 900 is lower, the second 1400 is
        // only equal, and 1401 goes out because it is higher by one.
        foreach (int best in new[] { 1250, 1400, 900, 1400, 1401 })
        {
            PlayerData.highscore = best;
            rig.Leaderboards.UpdateLeaderboardScoree();
            rig.Frame();
        }

        Assert.Equal([1250L, 1400L, 1401L], fake.Reports.ConvertAll(r => r.Score));
    }

    [Fact]
    public void A_second_call_while_the_first_report_is_on_its_way_sends_nothing_more()
    {
        var fake = new FakeGameServicesClient { Answers = FakeGameServicesClient.Answer.WhenReleased, ReportSucceeds = false };
        using var rig = new ServicesRig(fake);
        rig.SignIn();
        // The sign-in answer is held as well, so it must be released and given a frame before a
        // report can be sent.
        fake.Release();
        rig.Frame();
        PlayerData.highscore = 1250;

        rig.Leaderboards.UpdateLeaderboardScoree();
        rig.Leaderboards.UpdateLeaderboardScoree();
        // The first report is still unanswered, so the second call must not reach the client.
        Assert.Single(fake.Reports);

        // Once it has failed, the score may go out again.
        fake.Release();
        // Release only makes the fake answer; the game learns of the failure in this frame, and
        // the score may go out again after it.
        rig.Frame();
        rig.Leaderboards.UpdateLeaderboardScoree();
        Assert.Equal(2, fake.Reports.Count);
    }

    [Fact]
    public void The_report_is_the_best_score_widened_to_64_bits_for_the_configured_leaderboard()
    {
        var fake = new FakeGameServicesClient();
        using var rig = new ServicesRig(fake);
        rig.SignIn();
        PlayerData.highscore = int.MaxValue;

        rig.Leaderboards.UpdateLeaderboardScoree();

        // No frame is needed, because the fake records the report in the call itself. The largest
        // int must arrive unchanged as a long.
        Assert.Equal([(2147483647L, "leaderboard_global_highscore")], fake.Reports);
    }

    [Fact]
    public void Opening_the_leaderboard_asks_the_client_for_its_screen()
    {
        var fake = new FakeGameServicesClient();
        using var rig = new ServicesRig(fake);
        rig.SignIn();

        rig.Leaderboards.OpenLeaderboardUI();

        Assert.Equal(nameof(FakeGameServicesClient.ShowLeaderboardUI), fake.Calls[^1]);
    }
}
