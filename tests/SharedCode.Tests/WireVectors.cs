/*
 * Holds the reference table that pairs sample messages with their expected bytes, for tests to
 * look up by name. Names feeds the theories and passes only the keys; a test then fetches the
 * message or its bytes with the same key. An entry added to the table is therefore picked up by
 * the theories built on Names, while tests that spell out a key fail at run time if it is renamed.
 */
using shared_code;

namespace Wisp.SharedCode.Tests;

/// <summary>Messages and their exact bytes on the wire, by a readable name.</summary>
internal static class WireVectors
{
    /// <summary>
    /// Integers and floats are four bytes, little-endian, and the first integer is the tag. Text is
    /// a length in UTF-8 bytes followed by those bytes, so "é" is 02 C3A9. A list writes its count
    /// and then whole entries (id, score, level, name, class), not one array after another.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (object Message, string Hex)> All =
        new Dictionary<string, (object, string)>
        {
            // Traced: tag 1, id -1 as FFFFFFFF, score 1234 (hex 04D2) as D2040000, level 5, three
            // bytes of text, and 4.0f (hex 40800000) as 00008040.
            ["AddRequest -1 1234 5 abc 4.0"] = (new AddRequest(-1, 1234, 5, "abc", 4.0f),
                "01000000 FFFFFFFF D2040000 05000000 03 616263 00008040"),
            ["AddRequest name é"] = (new AddRequest(7, 1, 1, "é", 3.0f),
                "01000000 07000000 01000000 01000000 02 C3A9 00004040"),
            ["AddRequest empty name"] = (new AddRequest(0, 0, 0, "", 1.0f),
                "01000000 00000000 00000000 00000000 00 0000803F"),
            ["AddFailed 42 1234"] = (new AddFailed(42, 1234), "02000000 2A000000 D2040000"),
            ["AddResponse 42 1234 5"] = (new AddResponse(42, 1234, 5), "03000000 2A000000 D2040000 05000000"),
            ["ExitRequest"] = (new ExitRequest(), "04000000"),
            ["ExitResponse"] = (new ExitResponse(), "05000000"),
            ["HelpRequest"] = (new HelpRequest(), "06000000"),
            ["HelpResponse"] = (new HelpResponse(), "07000000"),
            ["PlayerListRequest"] = (new PlayerListRequest(), "08000000"),
            ["PlayerListResponse empty"] = (new PlayerListResponse([], [], [], [], []), "09000000 00000000"),
            ["PlayerListResponse two entries"] = (
                new PlayerListResponse([7, 12], [900, 450], [3, 2], ["Al", "Bo"], [1.0f, 3.0f]),
                "09000000 02000000 07000000 84030000 03000000 02 416C 0000803F 0C000000 C2010000 02000000 02 426F 00004040"),
            ["PlayerRequest 42"] = (new PlayerRequest(42), "0A000000 2A000000"),
            ["PlayerResponse 42 1234"] = (new PlayerResponse(42, 1234), "0B000000 2A000000 D2040000"),
            ["PlayerRequestFailed 42"] = (new PlayerRequestFailed(42), "0C000000 2A000000"),
            ["UnknownMessage"] = (new UnknownMessage(), "0D000000"),
            ["HeartBeat"] = (new HeartBeat(), "0E000000"),
            ["HeartBeatResponse"] = (new HeartBeatResponse(), "0F000000"),
        };

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var name in All.Keys)
        {
            names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// Hands out the one instance kept in the table, shared by all callers; an unknown name throws
    /// KeyNotFoundException.
    /// </summary>
    public static object Message(string name) => All[name].Message;

    public static byte[] Bytes(string name) => Hex.Bytes(All[name].Hex);
}
