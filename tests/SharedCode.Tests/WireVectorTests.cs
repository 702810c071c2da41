/*
 * Checks the wire format byte by byte, with MessageHelper and MessageCodec held to the same
 * vectors. The theories over WireVectors encode and decode the listed messages, and the other
 * tests cover what the vectors leave out: messages back to back, unknown tags, text length
 * prefixes, malformed text and the helpers that handle a body without its tag. Wherever both
 * routes are tried they must agree, so a format change has to be made in both.
 */
using shared_code;

namespace Wisp.SharedCode.Tests;

/// <summary>Every vector, both directions, through the stream operations and the buffer codec.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class WireVectorTests : ConsoleCapture
{
    public static TheoryData<string> Vectors => WireVectors.Names();

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Serialize_writes_exactly_the_vector(string vector)
    {
        // The vectors hold spaces to set the fields apart, which have to go before the comparison.
        Assert.Equal(WireVectors.All[vector].Hex.Replace(" ", "", StringComparison.Ordinal),
            Hex.Of(StreamWire.Write(WireVectors.Message(vector))));
    }

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Deserialize_reads_the_vector_back_and_consumes_all_of_it(string vector)
    {
        byte[] bytes = WireVectors.Bytes(vector);
        var (message, consumed) = StreamWire.Read(bytes);
        Assert.Equal(WireVectors.Message(vector), message);
        Assert.Equal(bytes.Length, consumed);
    }

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Codec_encodes_exactly_the_vector(string vector)
    {
        byte[] expected = WireVectors.Bytes(vector);
        object message = WireVectors.Message(vector);
        // The announced length is checked apart from the bytes, since a caller may size its buffer
        // from it.
        Assert.Equal(expected.Length, MessageCodec.GetEncodedLength(message));
        Assert.Equal(Hex.Of(expected), Hex.Of(MessageCodec.EncodeToArray(message)));
    }

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Codec_decodes_the_vector_followed_by_more_bytes(string vector)
    {
        byte[] bytes = WireVectors.Bytes(vector);
        // The four added bytes are the tag of a HeartBeat, a valid next message. The decoder must
        // stop at the end of the first and not count them as consumed.
        byte[] withNext = [.. bytes, 0x0E, 0, 0, 0];
        Assert.True(MessageCodec.TryDecode(withNext, out object? message, out int consumed));
        Assert.Equal(WireVectors.Message(vector), message);
        Assert.Equal(bytes.Length, consumed);
    }

    [Fact]
    public void Messages_follow_each_other_with_no_framing_between_them()
    {
        // The three messages take 24, 4 and 4 bytes. Since nothing marks where one ends, a reader
        // that took one byte too many or too few would misread the next tag.
        byte[] stream = [.. WireVectors.Bytes("AddRequest -1 1234 5 abc 4.0"), .. WireVectors.Bytes("PlayerListRequest"),
            .. WireVectors.Bytes("HeartBeat")];
        using var memory = new MemoryStream(stream);
        using var reader = new BinaryReader(memory);
        Assert.IsType<AddRequest>(MessageHelper.Deserialize(reader));
        Assert.IsType<PlayerListRequest>(MessageHelper.Deserialize(reader));
        Assert.IsType<HeartBeat>(MessageHelper.Deserialize(reader));
        Assert.Equal(stream.Length, memory.Position);
    }

    /// <summary>
    /// Tag 13 is that of UnknownMessage, which has no body, so null, a string and a number all
    /// become the same four bytes instead of an error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not a message")]
    [InlineData(42)]
    public void A_missing_or_foreign_value_is_written_as_tag_13_alone(object? value)
    {
        Assert.Equal("0D000000", Hex.Of(StreamWire.Write(value)));
        Assert.Equal("0D000000", Hex.Of(MessageCodec.EncodeToArray(value)));
    }

    /// <summary>
    /// Little-endian, these are 0, 16, -1, 13 and 12345. Tags 1 to 15 are in use, so 0 and 16 lie
    /// just outside the range, while 13 is UnknownMessage's own tag.
    /// </summary>
    [Theory]
    [InlineData("00000000")]
    [InlineData("10000000")]
    [InlineData("FFFFFFFF")]
    [InlineData("0D000000")]
    [InlineData("39300000")]
    public void An_unknown_tag_reads_as_UnknownMessage_consuming_only_the_tag(string tag)
    {
        // The bytes after the tag would be a valid AddResponse body; they must stay unread.
        byte[] bytes = Hex.Bytes(tag + "2A000000D204000005000000");
        var (message, consumed) = StreamWire.Read(bytes);
        Assert.IsType<UnknownMessage>(message);
        Assert.Equal(4, consumed);

        Assert.True(MessageCodec.TryDecode(bytes, out object? decoded, out int decodedLength));
        Assert.IsType<UnknownMessage>(decoded);
        Assert.Equal(4, decodedLength);
    }

    /// <summary>
    /// Each byte carries seven bits, lowest first, with the top bit set when another follows. 200
    /// is C8 01: its low seven bits are 48, plus 80 for the continuation, and 200 &gt;&gt; 7 is 1.
    /// 127 is the largest one-byte length, and 1024 is the longest text allowed.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")]
    [InlineData(128, "8001")]
    [InlineData(200, "C801")]
    [InlineData(1024, "8008")]
    public void A_text_length_is_a_seven_bit_varint(int length, string prefix)
    {
        var request = new AddRequest(1, 2, 3, new string('x', length), 4.0f);
        byte[] bytes = StreamWire.Write(request);
        // The prefix starts at byte 16, after the tag and three four-byte integers. Two hex digits
        // make one byte, hence the division.
        Assert.Equal(prefix, Hex.Of(bytes.AsSpan(16, prefix.Length / 2)));
        Assert.Equal(request, StreamWire.Read(bytes).Message);
        Assert.Equal(Hex.Of(bytes), Hex.Of(MessageCodec.EncodeToArray(request)));
    }

    [Fact]
    public void A_length_prefix_with_needless_continuation_bytes_still_reads()
    {
        // 0 written in five bytes: long-winded but within the five-byte limit.
        byte[] bytes = Hex.Bytes("01000000 01000000 02000000 03000000 8080808000 00008040");
        var expected = new AddRequest(1, 2, 3, "", 4.0f);
        // Each 80 adds seven zero bits and announces another byte; the final 00 ends the number.
        // Only reading is compared, because writing an empty name gives the single byte 00.
        Assert.Equal(expected, StreamWire.Read(bytes).Message);
        Assert.True(MessageCodec.TryDecode(bytes, out object? decoded, out _));
        Assert.Equal(expected, decoded);
    }

    [Fact]
    public void Malformed_utf8_reads_as_replacement_characters()
    {
        // C3 alone and FF are not UTF-8; each bad sequence becomes U+FFFD.
        byte[] bytes = Hex.Bytes("01000000 01000000 02000000 03000000 04 61C3FF62 00008040");
        var read = (AddRequest)StreamWire.Read(bytes).Message;
        // C3 needs a continuation byte and FF is not one, so they are replaced separately. The
        // prefix 04 counts the bytes received, not the characters.
        Assert.Equal("a\uFFFD\uFFFDb", read.name);
        Assert.True(MessageCodec.TryDecode(bytes, out object? decoded, out _));
        Assert.Equal("a\uFFFD\uFFFDb", ((AddRequest)decoded!).name);
    }

    [Fact]
    public void Helpers_write_the_body_only_and_read_it_back()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        // These helpers write no tag, so the AddRequest takes 20 bytes here against 24 as a whole
        // message.
        AddRequestHelper.Serialize(new AddRequest(-1, 1234, 5, "abc", 4.0f), writer);
        AddFailedHelper.Serialize(new AddFailed(1, 2), writer);
        AddResponseHelper.Serialize(new AddResponse(1, 2, 3), writer);
        PlayerListResponseHelper.Serialaizie(new PlayerListResponse([9], [8], [7], ["n"], [2.0f]), writer);
        PlayerRequestHelper.Serialize(new PlayerRequest(5), writer);
        PlayerResponseHelper.Serialize(new PlayerResponse(5, 6), writer);
        PlayerRequestFailedHelper.Serializie(new PlayerRequestFailed(5), writer);
        ExitRequestHelper.Serialize(new ExitRequest(), writer);
        ExitResponseHelper.Serialize(new ExitResponse(), writer);
        HelpRequestHelper.Serialize(new HelpRequest(), writer);
        HelpResponseHelper.Serialize(new HelpResponse(), writer);
        PlayerListRequestHelper.Serialize(new PlayerListRequest(), writer);
        UnknownMessageHelper.Serialize(new UnknownMessage(), writer);
        HeartBeatHelper.Serialize(new HeartBeat(), writer);
        HeartBeatResponseHelper.Serialize(new HeartBeatResponse(), writer);
        // In order: AddRequest, AddFailed, AddResponse, a list with its count and one 18-byte
        // entry, PlayerRequest, PlayerResponse and PlayerRequestFailed, 78 bytes in all. The other
        // eight messages have empty bodies and add nothing.
        Assert.Equal(20 + 8 + 12 + (4 + 18) + 4 + 8 + 4, stream.Length);

        stream.Position = 0;
        using var reader = new BinaryReader(stream);
        // Without tags nothing in the stream tells the bodies apart, so they must be read in the
        // order they were written.
        Assert.Equal(new AddRequest(-1, 1234, 5, "abc", 4.0f), AddRequestHelper.Deserialize(reader));
        Assert.Equal(new AddFailed(1, 2), AddFailedHelper.Deserialize(reader));
        Assert.Equal(new AddResponse(1, 2, 3), AddResponseHelper.Deserialize(reader));
        Assert.Equal(new PlayerListResponse([9], [8], [7], ["n"], [2.0f]), PlayerListResponseHelper.Deserialize(reader));
        Assert.Equal(new PlayerRequest(5), PlayerRequestHelper.Deserialize(reader));
        Assert.Equal(new PlayerResponse(5, 6), PlayerResponseHelper.Deserialize(reader));
        Assert.Equal(new PlayerRequestFailed(5), PlayerRequestFailedHelper.Deserialize(reader));
        Assert.IsType<ExitRequest>(ExitRequestHelper.Deserialize(reader));
        Assert.IsType<ExitResponse>(ExitResponseHelper.Deserialize(reader));
        Assert.IsType<HelpRequest>(HelpRequestHelper.Desrialize(reader));
        Assert.IsType<HelpResponse>(HelpResponseHelper.Deserialize(reader));
        Assert.IsType<PlayerListRequest>(PlayerListRequestHelper.Deserialize(reader));
        Assert.IsType<UnknownMessage>(UnknownMessageHelper.Deserialize(reader));
        Assert.IsType<HeartBeat>(HeartBeatHelper.Deserialize(reader));
        Assert.IsType<HeartBeatResponse>(HeartBeatResponseHelper.Deserialize(reader));
        // Shows that the helpers for empty bodies took no bytes, and that none were left over.
        Assert.Equal(stream.Length, stream.Position);
    }
}
