using System.Globalization;

namespace shared_code;

/// <summary>Asks for the stored highscore of one player.</summary>
public sealed record PlayerRequest
{
    public readonly int ID;

    public PlayerRequest(int ID) => this.ID = ID;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Requested the score of the player with the ID: {ID}");
}
