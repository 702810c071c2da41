/*
 * Travels as tag 6 alone; the sentence below is never sent.
 */
namespace shared_code;

public sealed record HelpRequest
{
    public override string ToString() => "Client requests help with the commands.";
}
