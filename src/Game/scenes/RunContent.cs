using Wisp.Engine;

namespace Wisp.Game;

/// <summary>What the run (enemies, pickups, score, effects) adds to the game scene.</summary>
public static partial class RunContent
{
    public static void Build(Scene scene, RunContext run)
    {
    }
}
