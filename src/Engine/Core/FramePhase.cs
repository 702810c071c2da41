namespace Wisp.Engine;

/// <summary>The phases of one frame, in the order <see cref="GameWorld.Step"/> runs them.</summary>
public enum FramePhase
{
    Idle,
    Time,
    Input,
    Start,
    Physics,
    UI,
    Update,
    Timers,
    Routines,
    Animation,
    Render,
    EndOfFrame,
    Removals,
    Load,
}
