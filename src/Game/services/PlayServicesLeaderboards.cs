using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Shows the leaderboard screen and reports the best score to the one leaderboard. A best score
/// is reported once: after the leaderboard took it, only a higher one goes out. The best score in
/// memory stays as it is, so the next save keeps it.
/// </summary>
public sealed class PlayServicesLeaderboards : Behaviour
{
    /// <summary>The identifier of the leaderboard that receives the best score; set in the scene.</summary>
    public string leaderboard_global_highscore = "";

    public void OpenLeaderboardUI() => GameServices.Of(World).Client.ShowLeaderboardUI();

    public void UpdateLeaderboardScoree()
    {
        int best = PlayerData.highscore;
        if (best == 0) return;
        var services = GameServices.Of(World);
        var reports = services.Reports;
        if (!reports.TryBegin(best)) return;
        try
        {
            services.Client.ReportScore(best, leaderboard_global_highscore, success => reports.End(best, success));
        }
        catch
        {
            reports.End(best, false);
            throw;
        }
    }
}
