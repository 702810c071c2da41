using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The run's score and multiplier (scoring itself joins with the run's enemies).</summary>
public sealed class ScoreManager : Behaviour
{
    private int _score;
    public int _scoreMultiplier = 1;

    public int Score
    {
        get => _score;
        set => _score = value;
    }
}
