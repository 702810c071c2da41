using System.Globalization;

namespace shared_code;

/// <summary>The offered score did not beat the one already stored for the player.</summary>
public sealed record AddFailed
{
    public readonly int ID;
    public readonly int score;

    public AddFailed(int ID, int score)
    {
        this.ID = ID;
        this.score = score;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Failed to add the player with ID: {ID} with the score: {score} because he/she already has a highscore that is atleast as high as this one.");
}
