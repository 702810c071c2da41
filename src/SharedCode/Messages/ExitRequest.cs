/*
 * Travels as tag 4 alone; without fields, any two instances compare equal.
 */
namespace shared_code;

public sealed record ExitRequest
{
    public override string ToString() => "Client wishes to disconnect from the server.";
}
