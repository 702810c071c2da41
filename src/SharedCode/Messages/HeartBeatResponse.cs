/*
 * Travels as tag 15 alone; its text is empty, so printing it shows nothing.
 */
namespace shared_code;

public sealed record HeartBeatResponse
{
    public override string ToString() => string.Empty;
}
