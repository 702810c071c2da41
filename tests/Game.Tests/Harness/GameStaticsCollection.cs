namespace Wisp.Game.Tests;

/// <summary>
/// Tests that touch the game's process-wide statics (the save values, the shared experience
/// component and its level, the save file's location) run one at a time. Every test that starts
/// the game touches them: the main menu loads the save file.
/// </summary>
[CollectionDefinition("GameStatics", DisableParallelization = true)]
public sealed class GameStaticsCollection { }
