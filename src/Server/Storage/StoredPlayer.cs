namespace Wisp.Server.Storage;

/// <summary>One player's row. <paramref name="AchievedAt"/> (Unix milliseconds) orders equal scores: earlier first.</summary>
internal readonly record struct StoredPlayer(int Id, int Score, int Level, string Name, long AchievedAt);
