using System.Buffers;
using System.Buffers.Binary;

namespace shared_code;

/// <summary>
/// The same wire format as <see cref="MessageHelper"/>, for callers that hold bytes in memory
/// (an asynchronous socket loop): decoding works on a buffer that may end mid-message, encoding
/// fills a buffer so a whole message goes out in one send. Neither path writes trace lines.
/// </summary>
public static class MessageCodec
{
    private const int EntryFixedBytes = 4 + 4 + 4 + 4;

    // Kinds without fields are immutable, so one instance of each serves every read.
    private static readonly ExitRequest SharedExitRequest = new();
    private static readonly ExitResponse SharedExitResponse = new();
    private static readonly HelpRequest SharedHelpRequest = new();
    private static readonly HelpResponse SharedHelpResponse = new();
    private static readonly PlayerListRequest SharedPlayerListRequest = new();
    private static readonly UnknownMessage SharedUnknownMessage = new();
    private static readonly HeartBeat SharedHeartBeat = new();
    private static readonly HeartBeatResponse SharedHeartBeatResponse = new();

    /// <summary>
    /// Finds the length of the message at the start of <paramref name="source"/> without
    /// allocating. Returns false when the buffer ends before the message does; throws
    /// <see cref="InvalidDataException"/> for a message beyond the bounds of
    /// <see cref="MessageLimits"/> or with a malformed length prefix.
    /// </summary>
    public static bool TryMeasure(ReadOnlySpan<byte> source, out int length)
    {
        length = 0;
        if (source.Length < 4)
        {
            return false;
        }
        int at = 4;
        switch (BinaryPrimitives.ReadInt32LittleEndian(source))
        {
            case MessageTag.AddRequest:
                at += 12;
                if (!TrySkipText(source, ref at))
                {
                    return false;
                }
                at += 4;
                break;
            case MessageTag.AddFailed:
            case MessageTag.PlayerResponse:
                at += 8;
                break;
            case MessageTag.AddResponse:
                at += 12;
                break;
            case MessageTag.PlayerRequest:
            case MessageTag.PlayerRequestFailed:
                at += 4;
                break;
            case MessageTag.PlayerListResponse:
                if (source.Length < 8)
                {
                    return false;
                }
                int count = WireList.CheckCount(BinaryPrimitives.ReadInt32LittleEndian(source[4..]));
                at = 8;
                for (int i = 0; i < count; i++)
                {
                    at += 12;
                    if (!TrySkipText(source, ref at))
                    {
                        return false;
                    }
                    at += 4;
                }
                break;
        }
        if (at > source.Length)
        {
            return false;
        }
        length = at;
        return true;
    }

    /// <summary>
    /// Decodes the message at the start of <paramref name="source"/>. Returns false, with nothing
    /// consumed and nothing allocated, when the buffer ends before the message does; throws
    /// <see cref="InvalidDataException"/> for a malformed message. Tag 13 and unknown tags give
    /// an <see cref="UnknownMessage"/> and consume only the tag.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> source, out object? message, out int bytesConsumed)
    {
        message = null;
        if (!TryMeasure(source, out bytesConsumed))
        {
            return false;
        }
        var reader = new SpanFieldReader(source[..bytesConsumed]);
        int tag = reader.Int32();
        message = tag switch
        {
            MessageTag.AddRequest => new AddRequest(reader.Int32(), reader.Int32(), reader.Int32(), reader.Text(), reader.Single()),
            MessageTag.AddFailed => new AddFailed(reader.Int32(), reader.Int32()),
            MessageTag.AddResponse => new AddResponse(reader.Int32(), reader.Int32(), reader.Int32()),
            MessageTag.ExitRequest => SharedExitRequest,
            MessageTag.ExitResponse => SharedExitResponse,
            MessageTag.HelpRequest => SharedHelpRequest,
            MessageTag.HelpResponse => SharedHelpResponse,
            MessageTag.PlayerListRequest => SharedPlayerListRequest,
            MessageTag.PlayerListResponse => DecodeList(ref reader),
            MessageTag.PlayerRequest => new PlayerRequest(reader.Int32()),
            MessageTag.PlayerResponse => new PlayerResponse(reader.Int32(), reader.Int32()),
            MessageTag.PlayerRequestFailed => new PlayerRequestFailed(reader.Int32()),
            MessageTag.HeartBeat => SharedHeartBeat,
            MessageTag.HeartBeatResponse => SharedHeartBeatResponse,
            _ => SharedUnknownMessage,
        };
        return true;
    }

    private static PlayerListResponse DecodeList(ref SpanFieldReader reader)
    {
        int count = reader.Int32();
        var list = new PlayerListResponse(count);
        for (int i = 0; i < count; i++)
        {
            list.Set(reader.Int32(), reader.Int32(), reader.Int32(), reader.Text(), reader.Single());
        }
        return list;
    }

    private static bool TrySkipText(ReadOnlySpan<byte> source, ref int at)
    {
        if (at >= source.Length)
        {
            return false;
        }
        if (!WireText.TryReadLength(source[at..], out int textLength, out int prefixSize))
        {
            return false;
        }
        at += prefixSize + textLength;
        return true;
    }

    /// <summary>
    /// Bytes the message takes on the wire. Throws <see cref="ArgumentException"/> for a message
    /// that may not be written (see <see cref="MessageHelper.Serialize"/>).
    /// </summary>
    public static int GetEncodedLength(object? message)
    {
        switch (message)
        {
            case AddRequest m:
                return 4 + 12 + TextLength(m.name) + 4;
            case AddFailed or PlayerResponse:
                return 4 + 8;
            case AddResponse:
                return 4 + 12;
            case PlayerRequest or PlayerRequestFailed:
                return 4 + 4;
            case PlayerListResponse m:
                WireList.CheckWritable(m);
                int length = 8;
                for (int i = 0; i < m.playerNameList.Count; i++)
                {
                    length += EntryFixedBytes + TextLength(m.playerNameList.GetValueAt(i));
                }
                return length;
            default:
                return 4;
        }
    }

    private static int TextLength(string text)
    {
        int count = WireText.ByteCount(text);
        return WireText.LengthPrefixSize(count) + count;
    }

    /// <summary>Writes the whole message into <paramref name="destination"/>; returns the bytes written.</summary>
    public static int Encode(object? message, Span<byte> destination)
    {
        int length = GetEncodedLength(message);
        if (destination.Length < length)
        {
            throw new ArgumentException($"The message needs {length} bytes; the buffer has {destination.Length}.", nameof(destination));
        }
        var writer = new SpanFieldWriter(destination);
        writer.Int32(MessageTag.Of(message));
        switch (message)
        {
            case AddRequest m:
                writer.Int32(m.ID);
                writer.Int32(m.score);
                writer.Int32(m.level);
                writer.Text(m.name);
                writer.Single(m.supporterClass);
                break;
            case AddFailed m:
                writer.Int32(m.ID);
                writer.Int32(m.score);
                break;
            case AddResponse m:
                writer.Int32(m.ID);
                writer.Int32(m.score);
                writer.Int32(m.level);
                break;
            case PlayerListResponse m:
                int count = m.playerList.Count;
                writer.Int32(count);
                for (int i = 0; i < count; i++)
                {
                    writer.Int32(m.playerList.GetKeyAt(i));
                    writer.Int32(m.playerList.GetValueAt(i));
                    writer.Int32(m.playerLevelList.GetValueAt(i));
                    writer.Text(m.playerNameList.GetValueAt(i));
                    writer.Single(m.playerSupporterClassList.GetValueAt(i));
                }
                break;
            case PlayerRequest m:
                writer.Int32(m.ID);
                break;
            case PlayerResponse m:
                writer.Int32(m.ID);
                writer.Int32(m.score);
                break;
            case PlayerRequestFailed m:
                writer.Int32(m.ID);
                break;
        }
        return writer.Written;
    }

    /// <summary>Appends the whole message to <paramref name="output"/>; returns the bytes written.</summary>
    public static int Encode(object? message, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        int length = GetEncodedLength(message);
        int written = Encode(message, output.GetSpan(length));
        output.Advance(written);
        return written;
    }

    /// <summary>The whole message as a new array.</summary>
    public static byte[] EncodeToArray(object? message)
    {
        var bytes = new byte[GetEncodedLength(message)];
        Encode(message, bytes);
        return bytes;
    }

    private ref struct SpanFieldReader(ReadOnlySpan<byte> source)
    {
        private readonly ReadOnlySpan<byte> _source = source;
        private int _at;

        public int Int32()
        {
            int value = BinaryPrimitives.ReadInt32LittleEndian(_source[_at..]);
            _at += 4;
            return value;
        }

        public float Single()
        {
            float value = BinaryPrimitives.ReadSingleLittleEndian(_source[_at..]);
            _at += 4;
            return value;
        }

        public string Text()
        {
            WireText.TryReadLength(_source[_at..], out int length, out int prefixSize);
            _at += prefixSize;
            string text = WireText.Decode(_source.Slice(_at, length));
            _at += length;
            return text;
        }
    }

    private ref struct SpanFieldWriter(Span<byte> destination)
    {
        private readonly Span<byte> _destination = destination;

        public int Written { get; private set; }

        public void Int32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_destination[Written..], value);
            Written += 4;
        }

        public void Single(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(_destination[Written..], value);
            Written += 4;
        }

        public void Text(string text) => Written += WireText.Write(_destination[Written..], text);
    }
}
