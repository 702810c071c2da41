namespace Wisp.Game;

/// <summary>
/// Settings of the game-services client. The game always uses the defaults; the desktop client
/// has no setting the game would change, so the record is empty and only marks the step.
/// </summary>
public sealed record GameServicesConfiguration;
