/*
 * Holds an ID and a score fixed at construction; record equality compares both, and the text form
 * ignores the machine's culture.
 */
using System.Globalization;

namespace shared_code;

/// <summary>The stored highscore of one player.</summary>
public sealed record PlayerResponse
{
    public readonly int ID;
    public readonly int score;

    public PlayerResponse(int ID, int score)
    {
        this.ID = ID;
        this.score = score;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"The player with ID: {ID} has a highscore of: {score}.");
}
