namespace Wisp.Game;

/// <summary>
/// Which best scores have reached the leaderboard in this process. A best score is reported once:
/// only a score higher than the last one the leaderboard took goes out, and not while a report of
/// it (or a higher one) is on its way. The best score itself is never touched, so the save file
/// keeps it.
/// </summary>
public sealed class ReportedScores
{
    private int? _reported;
    private int? _pending;

    /// <summary>The highest score the leaderboard confirmed, or null.</summary>
    public int? LastReported => _reported;

    /// <summary>True when <paramref name="score"/> should be reported now; it then counts as on its way.</summary>
    public bool TryBegin(int score)
    {
        if (score <= _reported || score <= _pending) return false;
        _pending = score;
        return true;
    }

    /// <summary>The outcome of a report begun with <see cref="TryBegin"/>.</summary>
    public void End(int score, bool success)
    {
        if (_pending == score) _pending = null;
        if (success && !(score <= _reported)) _reported = score;
    }
}
