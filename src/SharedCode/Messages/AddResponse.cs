using System.Globalization;

namespace shared_code;

/// <summary>The score was stored; <c>ID</c> is the player's (newly assigned) identity.</summary>
public sealed record AddResponse
{
    public readonly int ID;
    public readonly int score;
    public readonly int level;

    public AddResponse(int ID, int score, int level)
    {
        this.ID = ID;
        this.score = score;
        this.level = level;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Added player with ID: {ID} with a score of: {score}");
}
