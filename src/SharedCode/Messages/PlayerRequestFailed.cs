using System.Globalization;

namespace shared_code;

/// <summary>The server holds no highscore for the requested player.</summary>
public sealed record PlayerRequestFailed
{
    public readonly int ID;

    public PlayerRequestFailed(int ID) => this.ID = ID;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"The player with the ID: {ID} doesnt have a highscore.");
}
