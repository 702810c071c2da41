using shared_code;

namespace Wisp.SharedCode.Tests;

/// <summary>A count or length beyond the bounds fails at once, before anything is reserved for it.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class BoundsTests : ConsoleCapture
{
    // Enough for the message records of an empty read, far below what any lying prefix would need.
    private const long TinyAllocation = 4 * 1024;

    [Theory]
    [InlineData("09000000 11270000")]            // 10,001 entries
    [InlineData("09000000 FFFFFF7F")]            // int.MaxValue entries
    [InlineData("09000000 FFFFFFFF")]            // -1 entries
    [InlineData("09000000 00000080")]            // int.MinValue entries
    [InlineData("01000000 01000000 02000000 03000000 8108")]        // a text of 1,025 bytes
    [InlineData("01000000 01000000 02000000 03000000 FFFFFFFF07")]  // a text of int.MaxValue bytes
    [InlineData("01000000 01000000 02000000 03000000 FFFFFFFF0F")]  // a length above int.MaxValue
    [InlineData("01000000 01000000 02000000 03000000 808080808000")] // a six-byte length prefix
    [InlineData("09000000 01000000 01000000 02000000 03000000 FFFFFFFF07")] // inside a list entry
    public void A_message_beyond_the_bounds_fails_as_malformed_without_allocating(string hex)
    {
        byte[] bytes = Hex.Bytes(hex);

        using var memory = new MemoryStream(bytes);
        using var reader = new BinaryReader(memory);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<InvalidDataException>(() => MessageHelper.Deserialize(reader));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, TinyAllocation);

        before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<InvalidDataException>(() => MessageCodec.TryDecode(bytes, out _, out _));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, TinyAllocation);
    }

    [Fact]
    public void A_list_of_exactly_the_entry_bound_reads()
    {
        int count = MessageLimits.MaxListEntries;
        var ids = new int[count];
        var scores = new int[count];
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            ids[i] = i + 1;
            scores[i] = count - i;
            names[i] = "p";
        }
        var list = new PlayerListResponse(ids, scores, new int[count], names, new float[count]);

        byte[] bytes = StreamWire.Write(list);
        Assert.Equal(list, StreamWire.Read(bytes).Message);
        Assert.True(MessageCodec.TryDecode(bytes, out object? decoded, out int consumed));
        Assert.Equal(list, decoded);
        Assert.Equal(bytes.Length, consumed);
    }

    [Fact]
    public void A_text_of_exactly_the_byte_bound_reads()
    {
        // 512 two-byte letters: the bound counts UTF-8 bytes, not characters.
        var request = new AddRequest(1, 2, 3, new string('é', MessageLimits.MaxTextBytes / 2), 4f);
        byte[] bytes = StreamWire.Write(request);
        Assert.Equal(request, StreamWire.Read(bytes).Message);
        Assert.True(MessageCodec.TryDecode(bytes, out object? decoded, out _));
        Assert.Equal(request, decoded);
    }
}
