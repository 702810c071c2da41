/*
 * Travels as tag 14 alone; ToString replaces the record's generated text.
 */
namespace shared_code;

public sealed record HeartBeat
{
    public override string ToString() => "shared_code.HeartBeat";
}
