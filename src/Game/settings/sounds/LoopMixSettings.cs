namespace Wisp.Game;

/// <summary>How a <see cref="LoopTrack"/> is finished: sidechain pumping, echo, final peak.</summary>
internal sealed class LoopMixSettings
{
    public float DuckDepth { get; init; }
    public float DuckRecovery { get; init; } = 0.1f;
    public float EchoDelaySteps { get; init; } = 3f;
    public float EchoFeedback { get; init; } = 0.35f;
    public float EchoWet { get; init; }
    public float EchoDampingHz { get; init; } = 3000f;
    public float Peak { get; init; } = 0.8f;
}
