/*
 * Checks when MessageHelper.Deserialize changes a stream's read timeout, using an in-memory stream
 * that records each value assigned to it. A whole message sets 3000 ms and then infinite, a failed
 * body read stops after the first step, and a stream without timeout support is left alone.
 */
using shared_code;

namespace Wisp.SharedCode.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class ReadTimeoutTests : ConsoleCapture
{
    [Fact]
    public void The_body_is_read_under_3000_ms_and_the_timeout_is_unlimited_afterwards()
    {
        using var stream = new TimeoutRecordingStream(WireVectors.Bytes("AddResponse 42 1234 5"));
        using var reader = new BinaryReader(stream);
        MessageHelper.Deserialize(reader);
        Assert.Equal([3000, Timeout.Infinite], stream.TimeoutsSet);
        Assert.Equal(Timeout.Infinite, stream.ReadTimeout);
    }

    [Fact]
    public void A_failed_body_read_leaves_the_3000_ms_timeout_in_place()
    {
        // The data ends after the tag and the id, so the body read meets the end of the stream and
        // the reset to infinite is not reached.
        using var stream = new TimeoutRecordingStream(Hex.Bytes("03000000 2A000000"));
        using var reader = new BinaryReader(stream);
        Assert.Throws<EndOfStreamException>(() => MessageHelper.Deserialize(reader));
        Assert.Equal([3000], stream.TimeoutsSet);
        Assert.Equal(3000, stream.ReadTimeout);
    }

    [Fact]
    public void Streams_that_cannot_time_out_are_read_as_they_are()
    {
        // MemoryStream throws if its ReadTimeout is touched.
        Assert.IsType<HeartBeat>(StreamWire.Read(WireVectors.Bytes("HeartBeat")).Message);
    }

    /// <summary>
    /// A plain MemoryStream reports that it cannot time out, so CanTimeout and ReadTimeout are both
    /// overridden to make the reader treat it like a network stream.
    /// </summary>
    private sealed class TimeoutRecordingStream(byte[] bytes) : MemoryStream(bytes)
    {
        private int _timeout = Timeout.Infinite;

        public List<int> TimeoutsSet { get; } = [];

        public override bool CanTimeout => true;

        public override int ReadTimeout
        {
            get => _timeout;
            set
            {
                _timeout = value;
                TimeoutsSet.Add(value);
            }
        }
    }
}
