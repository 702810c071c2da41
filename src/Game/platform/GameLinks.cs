namespace Wisp.Game;

/// <summary>The three web addresses the menu's link buttons hand to the system's browser.</summary>
public sealed record GameLinks(string Instagram, string Website, string Discord);
