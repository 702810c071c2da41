namespace Wisp.Game.Tests;

/// <summary>
/// Tests that touch the game's process-wide statics (the enemy speed multiplier, the saved
/// highscore and experience, the level) run here, one at a time and never beside other tests.
/// </summary>
[CollectionDefinition("GameStatics", DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}
