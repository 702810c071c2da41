/*
 * Checks GameConfig.Load and GameConfig.Current against the shipped configuration and against
 * files written for a single test. Write puts the given text into a new file under _directory and
 * returns its path, which the test hands to Load. Good input is compared with the expected values,
 * while broken or missing input must surface as a GameConfigException that names the path. xUnit
 * builds a new instance for each test case, so every case gets its own temporary directory and
 * Dispose deletes it with its contents.
 */
namespace Wisp.Game.Tests;

public sealed class GameConfigTests : IDisposable
{
    private const string ValidConfig = """
        {
          "savePassPhrase": "abcdefghijklmno",
          "serverHost": "scores.example.org",
          "serverPort": 7777,
          "maxTimeToConnect": 2.5,
          "links": { "instagram": "https://a/", "website": "https://b/", "discord": "https://c/" },
          "leaderboardId": "board",
          "adAppId": "app",
          "adBannerId": "banner"
        }
        """;

    private readonly string _directory = Directory.CreateTempSubdirectory("wisp-config-tests-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void Shipped_file_beside_the_executable_holds_the_game_values()
    {
        GameConfig config = GameConfig.Load();

        Assert.Equal("neon-wisp-2026!", config.SavePassPhrase);
        Assert.Equal(3.0f, config.MaxTimeToConnect);
        Assert.Equal("https://discord.gg/wisp-game", config.Links.Discord);
        Assert.Equal("leaderboard_global_highscore", config.LeaderboardId);
        Assert.Equal("wisp-house-banner", config.AdBannerId);
    }

    [Fact]
    public void Current_is_loaded_once_from_the_shipped_file()
    {
        // Same demands one instance from both reads of Current; the next check compares by value
        // with the result of a separate Load.
        Assert.Same(GameConfig.Current, GameConfig.Current);
        Assert.Equal(GameConfig.Load(), GameConfig.Current);
    }

    [Fact]
    public void Every_value_is_read_from_the_given_file()
    {
        GameConfig config = GameConfig.Load(Write(ValidConfig));

        // The comparison of whole objects relies on GameConfig and GameLinks comparing by value.
        // All texts in ValidConfig differ, so two swapped members would show up here.
        Assert.Equal(
            new GameConfig("abcdefghijklmno", "scores.example.org", 7777, 2.5f, new GameLinks("https://a/", "https://b/", "https://c/"), "board", "app", "banner"),
            config);
    }

    /// <summary>
    /// The first argument only labels the case in the failure message; the second is the file's
    /// content. The cases range from text that does not parse to well-formed JSON with one unusable
    /// value.
    /// </summary>
    [Theory]
    [InlineData("not JSON", "{ savePassPhrase: ")]
    [InlineData("JSON null", "null")]
    [InlineData("empty", "")]
    [InlineData("missing value", "{\"savePassPhrase\":\"abcdefghijklmno\"}")]
    [InlineData("null value", ValidConfigWithNullHost)]
    [InlineData("wrong type", ValidConfigWithTextPort)]
    [InlineData("empty pass phrase", ValidConfigWithEmptyPassPhrase)]
    [InlineData("port out of range", ValidConfigWithPort70000)]
    public void Broken_file_fails_with_one_error_naming_the_file(string why, string text)
    {
        string path = Write(text);

        var error = Assert.Throws<GameConfigException>(() => GameConfig.Load(path));

        Assert.Equal(path, error.Path);
        Assert.True(error.Message.StartsWith($"Cannot load the game configuration file '{path}': ", StringComparison.Ordinal), $"{why}: {error.Message}");
        // A .NET stack trace line begins with this text, so the check keeps traces out of the
        // message.
        Assert.DoesNotContain("   at ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_file_fails_with_an_error_naming_the_file()
    {
        // The "nowhere" folder is not created either, so the missing folder must give the same
        // message as a missing file.
        string path = Path.Combine(_directory, "nowhere", GameConfig.FileName);

        var error = Assert.Throws<GameConfigException>(() => GameConfig.Load(path));

        Assert.Equal($"Cannot load the game configuration file '{path}': the file does not exist.", error.Message);
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, hence const strings. Each of these four
    /// holds the same keys as ValidConfig and spoils one value, so a case points at one rule.
    /// </summary>
    private const string ValidConfigWithNullHost = """{"savePassPhrase":"abcdefghijklmno","serverHost":null,"serverPort":1,"maxTimeToConnect":1,"links":{"instagram":"a","website":"b","discord":"c"},"leaderboardId":"l","adAppId":"a","adBannerId":"b"}""";
    private const string ValidConfigWithTextPort = """{"savePassPhrase":"abcdefghijklmno","serverHost":"h","serverPort":"1","maxTimeToConnect":1,"links":{"instagram":"a","website":"b","discord":"c"},"leaderboardId":"l","adAppId":"a","adBannerId":"b"}""";
    private const string ValidConfigWithEmptyPassPhrase = """{"savePassPhrase":"","serverHost":"h","serverPort":1,"maxTimeToConnect":1,"links":{"instagram":"a","website":"b","discord":"c"},"leaderboardId":"l","adAppId":"a","adBannerId":"b"}""";
    /// <summary>
    /// 70000 is well-formed JSON but lies above 65535, the highest port number.
    /// </summary>
    private const string ValidConfigWithPort70000 = """{"savePassPhrase":"abcdefghijklmno","serverHost":"h","serverPort":70000,"maxTimeToConnect":1,"links":{"instagram":"a","website":"b","discord":"c"},"leaderboardId":"l","adAppId":"a","adBannerId":"b"}""";

    private string Write(string text)
    {
        string path = Path.Combine(_directory, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        return path;
    }
}
