using System.Diagnostics;

namespace Wisp.Server;

/// <summary>
/// A token bucket for one connection: up to one second's worth of requests at once, then no more
/// than the rate. A connection over it is slowed, not dropped: its next request waits.
/// </summary>
internal struct RequestRate(int perSecond)
{
    private double _tokens = perSecond;
    private long _refilledAt = Stopwatch.GetTimestamp();

    /// <summary>Time to wait before the next request may run; zero when it may run now (and it is counted).</summary>
    public TimeSpan Take()
    {
        long now = Stopwatch.GetTimestamp();
        _tokens = Math.Min(perSecond, _tokens + Stopwatch.GetElapsedTime(_refilledAt, now).TotalSeconds * perSecond);
        _refilledAt = now;
        if (_tokens >= 1)
        {
            _tokens -= 1;
            return TimeSpan.Zero;
        }
        return TimeSpan.FromSeconds((1 - _tokens) / perSecond);
    }
}
