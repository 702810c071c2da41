/*
 * Gives the tests a one-call way to turn a message into bytes and back through MessageHelper, each
 * call on a fresh in-memory stream.
 */
using shared_code;

namespace Wisp.SharedCode.Tests;

/// <summary>Runs the stream operations over in-memory bytes.</summary>
internal static class StreamWire
{
    public static byte[] Write(object? message)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            MessageHelper.Serialize(message, writer);
        }
        return stream.ToArray();
    }

    public static (object Message, long Consumed) Read(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var reader = new BinaryReader(stream, System.Text.Encoding.UTF8);
        object message = MessageHelper.Deserialize(reader);
        // The position after the read is the number of bytes taken, so a caller can tell when
        // trailing bytes were left unread.
        return (message, stream.Position);
    }
}
