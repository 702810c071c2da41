namespace Wisp.Game;

/// <summary>The three web addresses the menu hands to the system's browser.</summary>
public sealed record GameLinks(string Website, string Privacy, string MoreGames);
