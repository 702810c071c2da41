/*
 * Travels as tag 8 alone, with no filter or range for the list.
 */
namespace shared_code;

public sealed record PlayerListRequest
{
    public override string ToString() => "shared_code.PlayerListRequest";
}
