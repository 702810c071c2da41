using System.Globalization;

namespace shared_code;

/// <summary>A player offers a highscore. <c>ID</c> is -1 for a player the server does not know yet.</summary>
public sealed record AddRequest
{
    public readonly int ID;
    public readonly int score;
    public readonly int level;
    public readonly string name;
    public readonly float supporterClass;

    public AddRequest(int ID, int score, int level, string name, float supporterClass)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.ID = ID;
        this.score = score;
        this.level = level;
        this.name = name;
        this.supporterClass = supporterClass;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Add player with ID: {ID} and score: {score}");
}
