namespace Wisp.Game;

/// <summary>One line of the house banner: a headline, a smaller line under it, and the address a click opens (or none).</summary>
public sealed record HouseBannerLine(string Headline, string Detail, string? Link = null);
