namespace Wisp.Server;

/// <summary>
/// The class value the server sends with each list entry, which picks the badge the client shows.
/// Clients cannot be trusted with it (the game sends 4.0 for everyone), so it follows from the
/// place in the list: 1st 4.0, 2nd and 3rd 3.0, 4th to 10th 2.0, every later place 1.0.
/// </summary>
internal static class PlayerClass
{
    public static float ForPlace(int place) => place switch
    {
        1 => 4.0f,
        2 or 3 => 3.0f,
        >= 4 and <= 10 => 2.0f,
        _ => 1.0f,
    };
}
