namespace Wisp.Server.Storage;

/// <summary>
/// An offered score, name already cleaned. <paramref name="Id"/> is the client's; zero or
/// negative (the client sends -1) asks for a new identity.
/// </summary>
internal readonly record struct ScoreSubmission(int Id, int Score, int Level, string Name);
