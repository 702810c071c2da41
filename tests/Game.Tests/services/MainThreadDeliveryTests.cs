/*
 * Separates the client's answer from its arrival in the game. Each test lets the fake answer,
 * checks that nothing has changed yet, then runs one frame and checks the result. WaitForWorkers
 * comes before the first check, so an unchanged state means that the answer is queued and not
 * merely late.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>
/// Callbacks of the game-services client reach the game only on the main thread, at the timer
/// point of a frame, whatever thread the client answers on.
/// </summary>
[Collection("GameStatics")]
public sealed class MainThreadDeliveryTests
{
    [Fact]
    public void A_sign_in_answered_on_a_worker_is_logged_during_a_frame_on_the_main_thread()
    {
        var fake = new FakeGameServicesClient { Answers = FakeGameServicesClient.Answer.FromAWorker };
        using var rig = new ServicesRig(fake);
        rig.Authenticator.AuthenticateSequence();
        var seen = new List<(int Thread, FramePhase Phase)>();
        rig.Log.LineWritten += line =>
        {
            // Records the thread and frame phase at the moment the line is written, since both
            // would be lost by the time of the asserts.
            if (line == "Login Success") seen.Add((Environment.CurrentManagedThreadId, rig.World.Phase));
        };

        rig.Authenticator.ConnectSequence();
        fake.WaitForWorkers();
        Assert.Empty(seen);
        Assert.False(rig.Services.IsSignedIn);

        rig.Frame();

        Assert.Equal([(Environment.CurrentManagedThreadId, FramePhase.Timers)], seen);
        // Proves that the fake really answered on another thread, without which the test would
        // show nothing.
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(fake.AnsweringThreads));
        Assert.True(rig.Services.IsSignedIn);
    }

    [Fact]
    public void A_report_answered_on_a_worker_changes_the_reported_score_only_in_the_next_frame()
    {
        var fake = new FakeGameServicesClient { Answers = FakeGameServicesClient.Answer.FromAWorker };
        using var rig = new ServicesRig(fake);
        rig.SignIn();
        // The sign-in is answered on a worker too, so it needs its own wait and frame before the
        // player counts as signed in.
        fake.WaitForWorkers();
        rig.Frame();
        PlayerData.highscore = 1250;

        rig.Leaderboards.UpdateLeaderboardScoree();
        fake.WaitForWorkers();
        Assert.Null(rig.Services.Reports.LastReported);

        rig.Frame();

        Assert.Equal(1250, rig.Services.Reports.LastReported);
        Assert.Equal(1250, PlayerData.highscore);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_report_callback_runs_on_the_main_thread_at_the_timer_point(bool fromAWorker)
    {
        var fake = new FakeGameServicesClient
        {
            Answers = fromAWorker ? FakeGameServicesClient.Answer.FromAWorker : FakeGameServicesClient.Answer.InTheCall,
        };
        using var rig = new ServicesRig(fake);
        var calls = new List<(bool Success, int Thread, FramePhase Phase)>();

        // Goes through the client held by Services, not the fake itself. Even an answer given
        // inside the call must wait for the frame, and WaitForWorkers then has nothing to wait
        // for.
        rig.Services.Client.ReportScore(1250, ServicesRig.LeaderboardId,
            success => calls.Add((success, Environment.CurrentManagedThreadId, rig.World.Phase)));
        fake.WaitForWorkers();
        Assert.Empty(calls);
        rig.Frame();

        Assert.Equal([(true, Environment.CurrentManagedThreadId, FramePhase.Timers)], calls);
    }
}
