using Wisp.Engine;

namespace Wisp.Game;

/// <summary>What <see cref="HighscoreListFactory.Build"/> made: the client and what shows its lists.</summary>
public sealed record HighscoreListParts(
    TCPEchoClient Client,
    HighscoreClientGate Gate,
    HighscoreListViewport Viewport,
    UIRect Container,
    GameObject[] Templates);
