/*
 * Only tag 7 is sent, so the receiver shows the help text from its own copy of this type.
 */
namespace shared_code;

public sealed record HelpResponse
{
    public override string ToString() => "Type 'AddScore Name Score' to add a new highscore to the list, 'GetScore Name' to get the highscore of a specific player, or 'GetScore' to get the highscores of all existing players.";
}
