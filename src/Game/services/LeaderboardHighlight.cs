using Wisp.Engine;

namespace Wisp.Game;

/// <summary>A glow that flares round the highscore list when the leaderboard is opened, then fades and hides itself.</summary>
public sealed class LeaderboardHighlight : Behaviour
{
    public const float Seconds = 1.6f;
    public const float Peak = 0.85f;

    public UIImage? _glow;

    private float _time;

    protected override void OnActivate()
    {
        _time = 0f;
        SetAlpha(Peak);
    }

    protected override void OnFrame()
    {
        _time += Time.DeltaTime;
        if (_time >= Seconds)
        {
            GameObject.SetActive(false);
            return;
        }
        float t = _time / Seconds;
        SetAlpha(Peak * (1f - t * t));
    }

    private void SetAlpha(float alpha)
    {
        if (_glow != null) _glow.Color = _glow.Color.WithAlpha(alpha);
    }
}
