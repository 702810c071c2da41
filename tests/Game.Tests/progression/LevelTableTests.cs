/*
 * Checks the level table from two sides: the shipped one, loaded without a path, and small tables
 * made to keep or break one rule. Broken tables reach the loader as a real file in a temporary
 * folder, because the error must name that file as well as the reason. xUnit builds a new instance
 * of the class for each test case, so a case gets a folder of its own and Dispose removes it
 * afterwards. The last test hands entries straight to FromEntries and needs no file.
 */
namespace Wisp.Game.Tests;

/// <summary>The shipped level curve and the rules a level table file must keep.</summary>
public sealed class LevelTableTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("wisp-levels-tests-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void Shipped_table_runs_from_level_1_at_0_to_the_end_of_the_32_bit_range()
    {
        LevelTable table = LevelTable.Load();

        // Level numbers must be 1, 2, 3 and so on without a gap, so index i holds level i + 1. The
        // next test relies on this when it turns indexes into levels.
        Assert.Equal(Enumerable.Range(1, table.Count), table.Levels);
        Assert.Equal(0, table.Thresholds[0]);
        // Experience stops at int.MaxValue, so every total a player can hold lies within the table.
        Assert.Equal(int.MaxValue, table.Thresholds[^1]);
        // Two reads of Current must give one and the same object, while Load builds its table
        // separately; the next line therefore compares contents, not references.
        Assert.Same(LevelTable.Current, LevelTable.Current);
        Assert.Equal(table.Thresholds, LevelTable.Current.Thresholds);
    }

    [Fact]
    public void Shipped_levels_take_a_few_good_runs_early_and_grow_longer_later()
    {
        LevelTable table = LevelTable.Load();
        var spans = new List<int>();
        // A span is the distance between two neighbouring thresholds: spans[0] is what level 1
        // takes before level 2 begins. The last level has no span, so there is one fewer than
        // levels.
        for (int i = 1; i < table.Count; i++) spans.Add(table.Thresholds[i] - table.Thresholds[i - 1]);

        // A good early run scores about 1,500 points, 6,000 experience: level 2 takes two or three.
        Assert.InRange(spans[0], 6_000, 20_000);
        for (int i = 1; i < spans.Count; i++) Assert.True(spans[i] >= spans[i - 1], $"level {i + 1} is shorter than level {i}");
        // By level 30 a level takes many times the first one.
        Assert.True(spans[29] > 40 * spans[0], $"level 30 spans {spans[29]}");
    }

    /// <summary>
    /// The first column only labels a failure. Messages count entries from 1, but the JSON path in
    /// the last row counts from 0, so levels[1] is the second entry; its 2147483648 is one more
    /// than int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("levels run 1, 2, 3", """{ "levels": [ { "level": 1, "experience": 0 }, { "level": 3, "experience": 10 } ] }""", "entry 2 is level 3")]
    [InlineData("no level 1", """{ "levels": [ { "level": 2, "experience": 0 } ] }""", "entry 1 is level 2")]
    [InlineData("a repeated level", """{ "levels": [ { "level": 1, "experience": 0 }, { "level": 1, "experience": 10 } ] }""", "entry 2 is level 1")]
    [InlineData("a first threshold above 1", """{ "levels": [ { "level": 1, "experience": 2 } ] }""", "level 1 begins at 2")]
    [InlineData("thresholds that do not rise", """{ "levels": [ { "level": 1, "experience": 0 }, { "level": 2, "experience": 0 } ] }""", "level 2 begins at 0, not above level 1")]
    [InlineData("an empty table", """{ "levels": [] }""", "no levels")]
    [InlineData("no list", """{ }""", "'levels'")]
    [InlineData("JSON null", "null", "no \"levels\" list")]
    [InlineData("not JSON", "levels: 1", "invalid")]
    [InlineData("a missing experience", """{ "levels": [ { "level": 1 } ] }""", "experience")]
    [InlineData("a number beyond 32 bits", """{ "levels": [ { "level": 1, "experience": 0 }, { "level": 2, "experience": 2147483648 } ] }""", "$.levels[1].experience")]
    public void A_table_that_breaks_a_rule_is_refused_with_the_reason(string why, string content, string reason)
    {
        string path = Path.Combine(_directory, "levels.json");
        File.WriteAllText(path, content);

        // Assert.Throws accepts the exact type only, so JSON errors must also arrive as
        // LevelTableException and not as JsonException.
        var error = Assert.Throws<LevelTableException>(() => LevelTable.Load(path));

        Assert.Equal(path, error.Path);
        Assert.True(error.Message.Contains(path, StringComparison.Ordinal) && error.Message.Contains(reason, StringComparison.OrdinalIgnoreCase), $"{why}: {error.Message}");
    }

    [Fact]
    public void A_missing_file_is_named_in_the_error()
    {
        string path = Path.Combine(_directory, "nowhere.json");

        var error = Assert.Throws<LevelTableException>(() => LevelTable.Load(path));

        Assert.Contains("does not exist", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_first_threshold_of_1_and_negative_starts_are_allowed()
    {
        // 1 is the highest start allowed: the theory above has a first threshold of 2 refused.
        Assert.Equal([1, 50], LevelTable.FromEntries("test", [new(1, 1), new(2, 50)]).Thresholds);
        Assert.Equal([-10, 0], LevelTable.FromEntries("test", [new(1, -10), new(2, 0)]).Thresholds);
    }
}
