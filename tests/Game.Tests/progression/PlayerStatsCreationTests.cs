/*
 * Runs the creation step of the experience component, which happens while the ProgressionWorld
 * constructor loads the scene, and then inspects what it left in the PlayerData statics, the save
 * file, the log and the old preference keys. Stored keys and save files must therefore be in place
 * before the world is built. Tests that start with a save file use a temporary directory of their
 * own and delete it at the end. The statics belong to the whole process, so the class joins a
 * collection whose tests xUnit does not run in parallel with one another.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>The creation step: it loads the save file, or builds the first one from the keys of earlier versions.</summary>
[Collection("GameStatics")]
public sealed class PlayerStatsCreationTests
{
    /// <summary>
    /// Stands for "no key" both as input and as expected result, so a stored int.MinValue cannot be
    /// expressed in the rows below.
    /// </summary>
    private const int Absent = int.MinValue;

    /// <summary>
    /// The highscore is scaled by 10, so 123 becomes 1230, while experience is taken as it is, 0
    /// included. Negative experience resets both values to 1 and 0 and writes them back to the
    /// keys, even where no highscore key existed. A missing experience key also gives 1, but leaves
    /// the highscore in use and creates no key.
    /// </summary>
    [Theory]
    // stored "CurrentXP", stored "Highscore" (Absent: no key) -> experience, highscore, keys afterwards
    [InlineData(Absent, Absent, 1, 0, Absent, Absent)]
    [InlineData(-5, 40, 1, 0, 1, 0)]
    [InlineData(500, 123, 500, 1230, 500, 123)]
    [InlineData(Absent, 7, 1, 70, Absent, 7)]
    [InlineData(0, Absent, 0, 0, 0, Absent)]
    [InlineData(-1, Absent, 1, 0, 1, 0)]
    [InlineData(2147483647, -3, 2147483647, -30, 2147483647, -3)]
    public void First_start_without_a_save_file_builds_it_from_the_old_keys(
        int storedXp, int storedHighscore, int experience, int highscore, int xpKeyAfter, int highscoreKeyAfter)
    {
        using var world = new ProgressionWorld(store =>
        {
            if (storedXp != Absent) store.SetInt("CurrentXP", storedXp);
            if (storedHighscore != Absent) store.SetInt("Highscore", storedHighscore);
        }, null, ProgressionWorld.StatsScene());

        Assert.Equal((highscore, experience), (PlayerData.highscore, PlayerData.exp));
        // Reading the file back shows that the creation step has already saved, not merely set the
        // statics.
        PlayerData saved = Helper.LoadData();
        Assert.Equal((highscore, experience), (saved.Highscore, saved.Exp));
        Assert.Equal([Decimal(highscore), Decimal(experience), " File does not exist"], world.GameLines);
        AssertKey(world.World.Prefs, "CurrentXP", xpKeyAfter);
        AssertKey(world.World.Prefs, "Highscore", highscoreKeyAfter);
    }

    [Fact]
    public void An_old_highscore_too_large_for_the_scaling_is_kept_at_the_top_of_the_range()
    {
        // 300,000,000 times 10 is 3,000,000,000, beyond int.MaxValue at 2,147,483,647, so the
        // result is held there and the log says so.
        using var world = new ProgressionWorld(store => store.SetInt("Highscore", 300_000_000), null, ProgressionWorld.StatsScene());

        Assert.Equal(int.MaxValue, PlayerData.highscore);
        Assert.Equal(int.MaxValue, Helper.LoadData().Highscore);
        Assert.Contains(world.GameLines, l => l.StartsWith("Old highscore 300000000 times 10", StringComparison.Ordinal));
    }

    [Fact]
    public void An_existing_save_file_is_loaded_and_the_old_keys_are_not_read()
    {
        string directory = Directory.CreateTempSubdirectory("wisp-progression-").FullName;
        try
        {
            WriteSaveFile(directory, highscore: 777, exp: 4242);
            using var world = new ProgressionWorld(store =>
            {
                store.SetInt("CurrentXP", 5);
                store.SetInt("Highscore", 6);
            }, directory, ProgressionWorld.StatsScene());

            Assert.Equal((777, 4242), (PlayerData.highscore, PlayerData.exp));
            Assert.Equal([world.SavePath, "777", "4242"], world.GameLines);
            // The old keys keep their values: with a save file present they are neither used nor
            // rewritten.
            Assert.Equal((5, 6), (world.World.Prefs.GetInt("CurrentXP"), world.World.Prefs.GetInt("Highscore")));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void An_unreadable_save_file_ends_the_creation_step_after_the_path_and_the_game_still_starts()
    {
        string directory = Directory.CreateTempSubdirectory("wisp-progression-").FullName;
        try
        {
            File.WriteAllText(directory + "/pData.json", "damaged");
            using var world = new ProgressionWorld(store => store.SetInt("CurrentXP", 900), directory, ProgressionWorld.StatsScene());

            // The old key holds 900, yet experience stays 0: a damaged file does not send the step
            // back to the old keys.
            Assert.Equal((0, 0), (PlayerData.highscore, PlayerData.exp));
            var lines = world.GameLines;
            // The path is logged before the file is read, so it comes first even though the load
            // fails.
            Assert.Equal(world.SavePath, lines[0]);
            Assert.DoesNotContain(" File does not exist", lines);
            Assert.Contains(lines, l => l.Contains("could not be read", StringComparison.Ordinal) && l.Contains("kept it as", StringComparison.Ordinal));

            // The first frame runs the start step, which registers the instance and writes level 1
            // for an experience of 0.
            world.Frame();
            Assert.Same(world.Stats(), PlayerStats.GetInstance());
            Assert.Equal("1", world.LevelText().Text);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// SaveData takes its values from the statics, so they are set just for the call. The reset
    /// before it drops leftovers of earlier tests; the one after it makes sure the values a test
    /// sees later can only come from the file.
    /// </summary>
    private static void WriteSaveFile(string directory, int highscore, int exp)
    {
        GameStatics.Reset();
        Helper.DataDirectory = directory;
        (PlayerData.highscore, PlayerData.exp) = (highscore, exp);
        Helper.SaveData();
        GameStatics.Reset();
    }

    private static void AssertKey(PreferenceStore store, string key, int expected)
    {
        if (expected == Absent) Assert.False(store.HasKey(key), key);
        else Assert.Equal(expected, store.GetInt(key, Absent));
    }

    /// <summary>
    /// The invariant culture keeps the minus sign of values such as -30 the same on any machine, as
    /// the log lines are compared exactly.
    /// </summary>
    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
