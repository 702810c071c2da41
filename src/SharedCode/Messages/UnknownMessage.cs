/*
 * Carries no data, so any two instances compare equal as records.
 */
namespace shared_code;

public sealed record UnknownMessage
{
    public override string ToString() => "This command is unknown please type 'help' to receive all available commands.";
}
