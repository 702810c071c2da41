/*
 * Travels as tag 5 alone; MessageCodec returns one shared instance for it.
 */
namespace shared_code;

public sealed record ExitResponse
{
    public override string ToString() => "Disconnected from server.";
}
