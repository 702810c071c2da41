namespace Wisp.Server.Storage;

/// <summary>
/// What a submission did: <see cref="Added"/> with the stored values (answered by an
/// AddResponse), or not, with the offered score (answered by an AddFailed).
/// </summary>
internal readonly record struct AddOutcome(bool Added, int Id, int Score, int Level);
