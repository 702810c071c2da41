/*
 * Cuts the wire vectors at every possible length and checks how the two readers report missing
 * data. The stream read throws EndOfStreamException, while the buffer codec returns false so that
 * its caller can try again with more bytes.
 */
using shared_code;

namespace Wisp.SharedCode.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class TruncationTests : ConsoleCapture
{
    public static TheoryData<string> Vectors => WireVectors.Names();

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Every_truncation_fails_the_stream_read_with_end_of_stream(string vector)
    {
        byte[] bytes = WireVectors.Bytes(vector);
        // Runs from the empty input up to one byte short of the whole message; the full length is
        // left out because it would succeed.
        for (int length = 0; length < bytes.Length; length++)
        {
            byte[] prefix = bytes[..length];
            Assert.Throws<EndOfStreamException>(() => StreamWire.Read(prefix));
        }
    }

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Every_truncation_asks_the_codec_for_more_bytes_and_consumes_none(string vector)
    {
        byte[] bytes = WireVectors.Bytes(vector);
        for (int length = 0; length < bytes.Length; length++)
        {
            Assert.False(MessageCodec.TryDecode(bytes.AsSpan(0, length), out object? message, out int consumed));
            // A false result must come with a null message and zero consumed bytes, so a caller
            // can keep its buffer as it is.
            Assert.Null(message);
            Assert.Equal(0, consumed);
            Assert.False(MessageCodec.TryMeasure(bytes.AsSpan(0, length), out _));
        }
    }
}
