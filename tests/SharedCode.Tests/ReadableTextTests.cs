/*
 * Pins the exact ToString text of the message types, including their odd spellings and the two
 * types whose text is just their full type name. Further tests check that the texts ignore the
 * current culture and that the types stay in the shared_code namespace. Nothing here reads or
 * writes wire bytes.
 */
using shared_code;

namespace Wisp.SharedCode.Tests;

public sealed class ReadableTextTests
{
    /// <summary>
    /// A list gives one "id score" line per entry with a newline after each, the last included, so
    /// an empty list gives an empty string. Levels, names and classes do not show: the entry for id
    /// 7 with score 900 reads "7 900\n" whatever its name.
    /// </summary>
    public static TheoryData<object, string> Texts => new()
    {
        { new AddRequest(-1, 1234, 5, "abc", 4.0f), "Add player with ID: -1 and score: 1234" },
        { new AddFailed(42, 1234), "Failed to add the player with ID: 42 with the score: 1234 because he/she already has a highscore that is atleast as high as this one." },
        { new AddResponse(42, 1234, 5), "Added player with ID: 42 with a score of: 1234" },
        { new ExitRequest(), "Client wishes to disconnect from the server." },
        { new ExitResponse(), "Disconnected from server." },
        { new HelpRequest(), "Client requests help with the commands." },
        { new HelpResponse(), "Type 'AddScore Name Score' to add a new highscore to the list, 'GetScore Name' to get the highscore of a specific player, or 'GetScore' to get the highscores of all existing players." },
        { new PlayerListRequest(), "shared_code.PlayerListRequest" },
        { new PlayerListResponse([], [], [], [], []), "" },
        { new PlayerListResponse([7, 12], [900, 450], [3, 2], ["Al", "Bo"], [1.0f, 3.0f]), "7 900\n12 450\n" },
        { new PlayerRequest(42), "Requested the score of the player with the ID: 42" },
        { new PlayerResponse(42, 1234), "The player with ID: 42 has a highscore of: 1234." },
        { new PlayerRequestFailed(42), "The player with the ID: 42 doesnt have a highscore." },
        { new UnknownMessage(), "This command is unknown please type 'help' to receive all available commands." },
        { new HeartBeat(), "shared_code.HeartBeat" },
        { new HeartBeatResponse(), "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Each_kind_reads_as_its_text(object message, string text) => Assert.Equal(text, message.ToString());

    [Fact]
    public void Texts_do_not_depend_on_the_current_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // This culture writes negative numbers with U+2212 instead of '-'.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            // Formatting these numbers with the current culture would put U+2212 in front of the
            // digits and fail the comparison.
            Assert.Equal("Add player with ID: -1 and score: -5", new AddRequest(-1, -5, 0, "", 0f).ToString());
            Assert.Equal("-1 -5\n", new PlayerListResponse([-1], [-5], [0], [""], [0f]).ToString());
        }
        finally
        {
            // Restored even when an assert throws, so that code running later on this thread does
            // not inherit the Swedish culture.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The namespace is part of visible text, as the expected "shared_code.HeartBeat" shows, so
    /// moving a type changes output. A nested type would fail too, because its FullName contains
    /// the outer type and a plus sign.
    /// </summary>
    [Theory]
    [InlineData(typeof(AddRequest))]
    [InlineData(typeof(AddResponse))]
    [InlineData(typeof(PlayerListResponse))]
    [InlineData(typeof(HeartBeatResponse))]
    public void Full_type_names_sit_in_the_shared_code_namespace(Type kind) =>
        Assert.Equal("shared_code." + kind.Name, kind.FullName);
}
