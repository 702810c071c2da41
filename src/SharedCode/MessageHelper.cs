using System.Globalization;

namespace shared_code;

/// <summary>Writes and reads whole messages, tag and body, over a connection's byte stream.</summary>
public static class MessageHelper
{
    /// <summary>
    /// Writes one message of any kind. A missing message, or a value of no known kind, is written
    /// as tag 13. Every field goes to the stream as it is written. A message the peer could not
    /// read (a text with no UTF-8 form or beyond the text bound, a list beyond the entry bound)
    /// is refused before its first byte, so the stream stays in step.
    /// </summary>
    public static void Serialize(object? pMessage, BinaryWriter pWriter)
    {
        MessageTrace.Line("I should send a new request");
        switch (pMessage)
        {
            case AddRequest m:
                WireText.ByteCount(m.name);
                pWriter.Write(MessageTag.AddRequest);
                AddRequestHelper.Serialize(m, pWriter);
                break;
            case AddFailed m:
                pWriter.Write(MessageTag.AddFailed);
                AddFailedHelper.Serialize(m, pWriter);
                break;
            case AddResponse m:
                pWriter.Write(MessageTag.AddResponse);
                AddResponseHelper.Serialize(m, pWriter);
                break;
            case PlayerListResponse m:
                MessageTrace.Line("I am sending a player list response");
                WireList.CheckWritable(m);
                pWriter.Write(MessageTag.PlayerListResponse);
                PlayerListResponseHelper.Serialaizie(m, pWriter);
                break;
            case PlayerRequest m:
                pWriter.Write(MessageTag.PlayerRequest);
                PlayerRequestHelper.Serialize(m, pWriter);
                break;
            case PlayerResponse m:
                pWriter.Write(MessageTag.PlayerResponse);
                PlayerResponseHelper.Serialize(m, pWriter);
                break;
            case PlayerRequestFailed m:
                pWriter.Write(MessageTag.PlayerRequestFailed);
                PlayerRequestFailedHelper.Serializie(m, pWriter);
                break;
            default:
                // Kinds without a body are their tag alone.
                pWriter.Write(MessageTag.Of(pMessage));
                break;
        }
    }

    /// <summary>
    /// Reads one message and returns it as a record of its kind. The tag waits as long as the
    /// stream's read timeout allows; the body must follow within 3000 ms. A successful read
    /// leaves the timeout unlimited. Tag 13 and unknown tags give an <see cref="UnknownMessage"/>
    /// and consume only the tag.
    /// </summary>
    public static object Deserialize(BinaryReader pReader)
    {
        int tag = pReader.ReadInt32();
        MessageTrace.Line(tag.ToString(CultureInfo.InvariantCulture));
        SetReadTimeout(pReader.BaseStream, MessageLimits.BodyReadTimeoutMilliseconds);
        object message;
        switch (tag)
        {
            case MessageTag.AddRequest: message = AddRequestHelper.Deserialize(pReader); break;
            case MessageTag.AddFailed: message = AddFailedHelper.Deserialize(pReader); break;
            case MessageTag.AddResponse: message = AddResponseHelper.Deserialize(pReader); break;
            case MessageTag.ExitRequest: message = ExitRequestHelper.Deserialize(pReader); break;
            case MessageTag.ExitResponse: message = ExitResponseHelper.Deserialize(pReader); break;
            case MessageTag.HelpRequest: message = HelpRequestHelper.Desrialize(pReader); break;
            case MessageTag.HelpResponse: message = HelpResponseHelper.Deserialize(pReader); break;
            case MessageTag.PlayerListRequest: message = PlayerListRequestHelper.Deserialize(pReader); break;
            case MessageTag.PlayerListResponse:
                MessageTrace.Line("I received a player list response");
                message = PlayerListResponseHelper.Deserialize(pReader);
                break;
            case MessageTag.PlayerRequest: message = PlayerRequestHelper.Deserialize(pReader); break;
            case MessageTag.PlayerResponse: message = PlayerResponseHelper.Deserialize(pReader); break;
            case MessageTag.PlayerRequestFailed: message = PlayerRequestFailedHelper.Deserialize(pReader); break;
            case MessageTag.HeartBeat: message = HeartBeatHelper.Deserialize(pReader); break;
            case MessageTag.HeartBeatResponse: message = HeartBeatResponseHelper.Deserialize(pReader); break;
            default: message = new UnknownMessage(); break;
        }
        SetReadTimeout(pReader.BaseStream, Timeout.Infinite);
        MessageTrace.Line("I received a message.");
        return message;
    }

    private static void SetReadTimeout(Stream stream, int milliseconds)
    {
        // Streams without timeouts (memory, files) are read as they are.
        if (stream.CanTimeout)
        {
            stream.ReadTimeout = milliseconds;
        }
    }
}
