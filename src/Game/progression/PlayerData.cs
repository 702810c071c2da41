namespace Wisp.Game;

/// <summary>
/// The save record, and (in its statics) the running game's copies of the saved values.
/// </summary>
public class PlayerData
{
    /// <summary>The best adjusted score so far.</summary>
    public int Highscore;

    /// <summary>The player's total experience points over all runs.</summary>
    public int Exp;

    /// <summary>The highscore the running game uses; <see cref="Helper.SaveData"/> writes it.</summary>
    public static int highscore;

    /// <summary>The total experience the running game uses; <see cref="Helper.SaveData"/> writes it.</summary>
    public static int exp;
}
