namespace Wisp.Game;

/// <summary>
/// The three web addresses of the menu's link buttons: values set per build. Start-up sets
/// <see cref="Current"/> from the game's configuration; until then every link is empty and refused.
/// </summary>
/// <param name="Instagram">The makers' profile page on Instagram.</param>
/// <param name="Website">The game's page on the makers' web site.</param>
/// <param name="Discord">An invite to the game's chat server on Discord.</param>
public sealed record LinkAddresses(string Instagram, string Website, string Discord)
{
    public static readonly LinkAddresses None = new("", "", "");

    private static LinkAddresses s_current = None;

    /// <summary>Null puts back <see cref="None"/>.</summary>
    public static LinkAddresses Current
    {
        get => Volatile.Read(ref s_current);
        set => Volatile.Write(ref s_current, value ?? None);
    }
}
