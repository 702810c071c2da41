/*
 * Checks how a PlayerListResponse turns five parallel arrays (ids, scores, levels, names, classes)
 * into four maps keyed by id. The tests cover the order of the keys, ids that occur twice, arrays
 * shorter than the ids, and equality. Repeated ids are tried both through the constructor and from
 * received bytes, since both ways must give the same collapsed list.
 */
using shared_code;

namespace Wisp.SharedCode.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class PlayerListResponseTests : ConsoleCapture
{
    /// <summary>
    /// Reads the keys by position, so the asserts see the order of the map and not only its
    /// content.
    /// </summary>
    private static int[] KeysOf<T>(ReadOnlyOrderedMap<int, T> map)
    {
        var keys = new int[map.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = map.GetKeyAt(i);
        }
        return keys;
    }

    [Fact]
    public void The_four_maps_keep_insertion_order_and_the_same_keys()
    {
        var list = new PlayerListResponse([30, 10, 20], [1, 2, 3], [4, 5, 6], ["c", "a", "b"], [1f, 2f, 3f]);
        Assert.Equal([30, 10, 20], KeysOf(list.playerList));
        Assert.Equal([30, 10, 20], KeysOf(list.playerLevelList));
        Assert.Equal([30, 10, 20], KeysOf(list.playerNameList));
        Assert.Equal([30, 10, 20], KeysOf(list.playerSupporterClassList));
        Assert.Equal([1, 2, 3], list.playerList.Values);
        Assert.Equal([4, 5, 6], list.playerLevelList.Values);
        Assert.Equal(["c", "a", "b"], list.playerNameList.Values);
        Assert.Equal([1f, 2f, 3f], list.playerSupporterClassList.Values);
        // The indexer takes a key, not a position: id 10 stands second, and its level is 5.
        Assert.Equal(5, list.playerLevelList[10]);
    }

    [Fact]
    public void A_repeated_id_keeps_its_first_place_with_the_last_values()
    {
        // Id 7 comes first and third. It keeps position 0 but takes the values of index 2 in all
        // four maps, so score 1 gives way to 3.
        var list = new PlayerListResponse([7, 8, 7], [1, 2, 3], [10, 20, 30], ["first", "other", "last"], [1f, 2f, 3f]);
        Assert.Equal([7, 8], KeysOf(list.playerList));
        Assert.Equal(3, list.playerList[7]);
        Assert.Equal(30, list.playerLevelList[7]);
        Assert.Equal("last", list.playerNameList[7]);
        Assert.Equal(3f, list.playerSupporterClassList[7]);
        Assert.Equal("7 3\n8 2\n", list.ToString());
    }

    [Fact]
    public void A_received_list_naming_an_id_twice_collapses_the_same_way()
    {
        byte[] bytes = Hex.Bytes("09000000 03000000"
            + "07000000 01000000 0A000000 01 61 0000803F"
            + "08000000 02000000 14000000 01 62 00000040"
            + "07000000 03000000 1E000000 01 63 00004040");
        var expected = new PlayerListResponse([7, 8], [3, 2], [30, 20], ["c", "b"], [3f, 2f]);
        var (message, consumed) = StreamWire.Read(bytes);
        Assert.Equal(expected, message);
        Assert.Equal(bytes.Length, consumed);
        Assert.True(MessageCodec.TryDecode(bytes, out object? decoded, out _));
        // The codec must collapse the repeated id just as the stream read does.
        Assert.Equal(expected, decoded);
        // Written back, the collapsed list has two entries.
        Assert.Equal(8 + 2 * 18, StreamWire.Write(message).Length);
    }

    /// <summary>
    /// Each row cuts one array to a single element while there are two ids, so looking up index 1
    /// in that array runs past its end.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2, 2)]
    [InlineData(2, 1, 2, 2)]
    [InlineData(2, 2, 1, 2)]
    [InlineData(2, 2, 2, 1)]
    public void Arrays_shorter_than_the_ids_fail_with_an_index_error(int scores, int levels, int names, int classes)
    {
        Assert.Throws<IndexOutOfRangeException>(() => new PlayerListResponse(
            [1, 2], new int[scores], new int[levels], new string[names], new float[classes]));
    }

    [Fact]
    public void Lists_with_the_same_entries_in_another_order_differ()
    {
        // Both lists map 1 to 5 and 2 to 6; only the order of the entries differs, and that alone
        // makes them unequal.
        var a = new PlayerListResponse([1, 2], [5, 6], [0, 0], ["", ""], [0f, 0f]);
        var b = new PlayerListResponse([2, 1], [6, 5], [0, 0], ["", ""], [0f, 0f]);
        Assert.NotEqual(a, b);
        Assert.Equal(a, new PlayerListResponse([1, 2], [5, 6], [0, 0], ["", ""], [0f, 0f]));
    }
}
