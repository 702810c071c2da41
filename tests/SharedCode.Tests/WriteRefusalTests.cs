/*
 * Checks that messages breaking the text or list limits are refused with an ArgumentException by
 * both MessageHelper and MessageCodec. The stream must still be empty after the refusal, which
 * means validation has to finish before the tag is written.
 */
using shared_code;

namespace Wisp.SharedCode.Tests;

/// <summary>What the reader would refuse is never written, not even its tag, so the stream stays in step.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class WriteRefusalTests : ConsoleCapture
{
    public static TheoryData<string, object> Unwritable
    {
        get
        {
            // One entry over the limit. The ids must differ, because repeated ids collapse into
            // one entry and would bring the list back under it.
            int tooMany = MessageLimits.MaxListEntries + 1;
            var ids = new int[tooMany];
            var names = new string[tooMany];
            for (int i = 0; i < tooMany; i++)
            {
                ids[i] = i;
                names[i] = "";
            }
            // The text limit counts UTF-8 bytes: 513 letters of two bytes make 1026, over 1024. A
            // lone surrogate has no UTF-8 form. The bad name in the last entry shows that all
            // names are checked before anything is written.
            return new()
            {
                { "name of 1,025 bytes", new AddRequest(1, 2, 3, new string('x', MessageLimits.MaxTextBytes + 1), 4f) },
                { "name of 513 two-byte letters", new AddRequest(1, 2, 3, new string('é', 513), 4f) },
                { "unpaired surrogate", new AddRequest(1, 2, 3, "a\uD800b", 4f) },
                { "list beyond the entry bound", new PlayerListResponse(ids, new int[tooMany], new int[tooMany], names, new float[tooMany]) },
                { "list with a bad last name", new PlayerListResponse([1, 2], [1, 2], [1, 2], ["ok", "\uDC00"], [1f, 2f]) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Unreadable_messages_are_refused_before_the_first_byte(string why, object message)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        var error = Assert.ThrowsAny<ArgumentException>(() => MessageHelper.Serialize(message, writer));
        Assert.True(stream.Length == 0, $"{why}: {stream.Length} bytes written before '{error.Message}'");
        Assert.ThrowsAny<ArgumentException>(() => MessageCodec.EncodeToArray(message));
    }

    [Fact]
    public void A_request_needs_a_name_even_if_empty() =>
        Assert.Throws<ArgumentNullException>(() => new AddRequest(1, 2, 3, null!, 4f));

    /// <summary>
    /// An AddResponse takes 16 bytes, the tag and three integers, so 15 is one too few.
    /// </summary>
    [Fact]
    public void The_codec_refuses_a_buffer_too_small_for_the_message() =>
        Assert.Throws<ArgumentException>(() => MessageCodec.Encode(new AddResponse(1, 2, 3), new byte[15]));
}
