/*
 * Numbers each message kind for both directions: Of picks the tag from a message's runtime type,
 * while the readers in MessageHelper and MessageCodec switch on the constants. Both peers must
 * agree on the numbers. A new kind with a body also needs a case in MessageCodec.TryMeasure;
 * without one only its four tag bytes count as the message, and the body is then taken for the
 * next tag.
 */
namespace shared_code;

/// <summary>The int32 tags that open every message on the wire.</summary>
public static class MessageTag
{
    public const int AddRequest = 1;
    public const int AddFailed = 2;
    public const int AddResponse = 3;
    public const int ExitRequest = 4;
    public const int ExitResponse = 5;
    public const int HelpRequest = 6;
    public const int HelpResponse = 7;
    public const int PlayerListRequest = 8;
    public const int PlayerListResponse = 9;
    public const int PlayerRequest = 10;
    public const int PlayerResponse = 11;
    public const int PlayerRequestFailed = 12;
    /// <summary>
    /// The readers have no case of their own for 13, so it takes their default arm just as 99
    /// would.
    /// </summary>
    public const int UnknownMessage = 13;
    public const int HeartBeat = 14;
    public const int HeartBeatResponse = 15;

    /// <summary>The tag a message of any kind is written with; anything unrecognised becomes 13.</summary>
    public static int Of(object? message) => message switch
    {
        shared_code.AddRequest => AddRequest,
        shared_code.AddFailed => AddFailed,
        shared_code.AddResponse => AddResponse,
        shared_code.ExitRequest => ExitRequest,
        shared_code.ExitResponse => ExitResponse,
        shared_code.HelpRequest => HelpRequest,
        shared_code.HelpResponse => HelpResponse,
        shared_code.PlayerListRequest => PlayerListRequest,
        shared_code.PlayerListResponse => PlayerListResponse,
        shared_code.PlayerRequest => PlayerRequest,
        shared_code.PlayerResponse => PlayerResponse,
        shared_code.PlayerRequestFailed => PlayerRequestFailed,
        shared_code.HeartBeat => HeartBeat,
        shared_code.HeartBeatResponse => HeartBeatResponse,
        _ => UnknownMessage,
    };
}
