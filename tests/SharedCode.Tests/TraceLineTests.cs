/*
 * Pins the console lines that MessageHelper writes while it serializes and deserializes, their
 * wording and order included. The tests run one operation and compare the lines captured by the
 * ConsoleCapture base class with the full expected list, so an extra line fails as well as a
 * missing one. One test uses a stream that reports writes to see which lines come before the first
 * byte, and another checks that MessageCodec writes none.
 */
using shared_code;

namespace Wisp.SharedCode.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class TraceLineTests : ConsoleCapture
{
    /// <summary>
    /// The first line is common to all these messages; only AddResponse and PlayerListResponse add
    /// lines of their own.
    /// </summary>
    public static TheoryData<string, string[]> WriteTraces => new()
    {
        { "HeartBeat", ["I should send a new request"] },
        { "AddRequest -1 1234 5 abc 4.0", ["I should send a new request"] },
        { "AddResponse 42 1234 5", ["I should send a new request", "Serializing an addresponse"] },
        { "PlayerListResponse two entries", ["I should send a new request", "I am sending a player list response",
            "I will Serialize the player list response", "I did serialize the player list response"] },
    };

    [Theory]
    [MemberData(nameof(WriteTraces))]
    public void Serialize_writes_its_trace_lines(string vector, string[] lines)
    {
        StreamWire.Write(WireVectors.Message(vector));
        Assert.Equal(lines, TraceLines());
    }

    /// <summary>
    /// The first line is the tag as a signed decimal, read from little-endian bytes: 10000000 gives
    /// 16 and FFFFFFFF gives -1. Tags without a known message still end with the "received" line.
    /// </summary>
    public static TheoryData<string, string[]> ReadTraces => new()
    {
        { "0E000000", ["14", "I received a message."] },
        { "03000000 2A000000 D2040000 05000000", ["3", "Deserializing an add response", "I received a message."] },
        { "09000000 00000000", ["9", "I received a player list response", "I received a message."] },
        { "10000000", ["16", "I received a message."] },
        { "FFFFFFFF", ["-1", "I received a message."] },
    };

    [Theory]
    [MemberData(nameof(ReadTraces))]
    public void Deserialize_writes_its_trace_lines(string hex, string[] lines)
    {
        StreamWire.Read(Hex.Bytes(hex));
        Assert.Equal(lines, TraceLines());
    }

    [Fact]
    public void The_list_trace_comes_before_the_first_byte()
    {
        string[]? linesAtFirstByte = null;
        // The ??= keeps the snapshot taken at the first write; later writes leave it unchanged.
        using var stream = new WriteWatchingStream(() => linesAtFirstByte ??= TraceLines());
        using var writer = new BinaryWriter(stream);
        MessageHelper.Serialize(WireVectors.Message("PlayerListResponse empty"), writer);
        Assert.NotNull(linesAtFirstByte);
        Assert.Equal(["I should send a new request", "I am sending a player list response"], linesAtFirstByte);
    }

    [Fact]
    public void The_buffer_codec_writes_no_trace_lines()
    {
        // Encoding and decoding both run before the check, so a line from either would fail it.
        // The same message written through MessageHelper gives four lines.
        byte[] bytes = MessageCodec.EncodeToArray(WireVectors.Message("PlayerListResponse two entries"));
        MessageCodec.TryDecode(bytes, out _, out _);
        Assert.Empty(TraceLines());
    }

    /// <summary>
    /// BinaryWriter can reach a stream through different write methods, so all three overrides call
    /// onWrite, and do so before the bytes are stored. A write that slipped past them would make
    /// the snapshot too late.
    /// </summary>
    private sealed class WriteWatchingStream(Action onWrite) : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            onWrite();
            // Copies the span to call the array overload of the base class directly, which keeps
            // onWrite to one call for each write.
            base.Write(buffer.ToArray(), 0, buffer.Length);
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            onWrite();
            base.Write(buffer, offset, count);
        }

        public override void WriteByte(byte value)
        {
            onWrite();
            base.WriteByte(value);
        }
    }
}
