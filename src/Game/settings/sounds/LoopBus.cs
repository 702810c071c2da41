namespace Wisp.Game;

/// <summary>Where a part of a loop is mixed: straight to the master, ducked under the kick, or through the echo.</summary>
internal enum LoopBus
{
    Dry,
    Ducked,
    Echo,
}
