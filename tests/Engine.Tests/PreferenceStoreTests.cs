/*
 * Exercises a preference store in memory, over a file, and inside a running test game. The file
 * tests follow one path: a store or a game sets values, a flush or the end of a frame writes them,
 * and a second store opened on the same path reads them back, so the assertion sees the disk and
 * not the first store's memory. xUnit constructs the class afresh for each test case, so the
 * folder field and its disposal bracket one case at a time. Failure tests spoil or block the file
 * first and then check the log, the folder and the values.
 */
namespace Wisp.Engine.Tests;

/// <summary>Typed preferences, their defaults, durable writes and recovery from a broken file.</summary>
public class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = TempDir.Make();
    /// <summary>
    /// Has to be the same file a game uses inside its `DataDirectory`: the engine tests let a game
    /// write there and then open this path directly.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Recursive, because a case may leave the store file, a moved-aside copy, or even a folder
    /// named prefs.json behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Passes no path, so the tests built on it look at values held in memory and do not flush.
    /// </summary>
    private static PreferenceStore Memory() => new(null, DebugLog.InMemory());

    /// <summary>
    /// A value is returned just when the read asks for the stored type; nothing is converted. An
    /// int 7 read as a float gives the caller's -1, not 7. The defaults differ from every stored
    /// value, so a default can't be mistaken for a hit.
    /// </summary>
    [Theory]
    [InlineData("int", "int", "7")]
    [InlineData("int", "float", "-1")]     // wrong type: the caller's default
    [InlineData("int", "text", "fallback")]
    [InlineData("float", "float", "0.25")]
    [InlineData("float", "int", "-1")]
    [InlineData("text", "text", "Al Bo")]
    [InlineData("text", "int", "-1")]
    [InlineData("none", "int", "-1")]
    [InlineData("none", "float", "-1")]
    [InlineData("none", "text", "fallback")]
    public void A_typed_read_returns_the_stored_value_or_the_callers_default(string stored, string read, string expected)
    {
        var p = Memory();
        if (stored == "int") p.SetInt("Key", 7);
        if (stored == "float") p.SetFloat("Key", 0.25f);
        if (stored == "text") p.SetString("Key", "Al Bo");
        // The invariant culture keeps 0.25 from being printed as "0,25" on a machine with a
        // decimal comma.
        string got = read switch
        {
            "int" => p.GetInt("Key", -1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "float" => p.GetFloat("Key", -1f).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => p.GetString("Key", "fallback"),
        };
        Assert.Equal(expected, got);
        // Presence ignores the type: in the row that stores an int and reads a text, the read
        // falls back but the key still exists.
        Assert.Equal(stored != "none", p.HasKey("Key"));
    }

    [Fact]
    public void Without_a_default_a_missing_key_reads_zero_or_the_empty_text_and_keys_are_case_sensitive()
    {
        var p = Memory();
        p.SetInt("Sound", 1);
        // The key differs from the stored "Sound" in case alone, so a store that ignored case
        // would return 1 here.
        Assert.Equal(0, p.GetInt("sound"));
        Assert.Equal(0f, p.GetFloat("Volume"));
        Assert.Equal("", p.GetString("PlayerName"));
        Assert.False(p.HasKey("sound"));
    }

    [Fact]
    public void Delete_all_removes_every_key_and_a_single_key_can_be_deleted()
    {
        var p = Memory();
        p.SetInt("Sound", 1);
        p.SetString("PlayerName", "Al");
        p.SetFloat("Vol", 0.5f);
        // Deletes one key first, so the next two checks show that its neighbour stays until
        // everything is deleted.
        p.DeleteKey("Vol");
        Assert.False(p.HasKey("Vol"));
        Assert.True(p.HasKey("Sound"));
        p.DeleteAll();
        Assert.False(p.HasKey("Sound"));
        Assert.Equal(0, p.GetInt("Sound"));
        Assert.Equal("", p.GetString("PlayerName"));
    }

    [Fact]
    public void A_value_written_is_read_back_at_once_and_replacing_it_with_another_type_changes_its_type()
    {
        var p = Memory();
        p.SetInt("lastScore", 1234);
        Assert.Equal(1234, p.GetInt("lastScore"));
        p.SetFloat("lastScore", 2.5f);
        // A key holds one value of one type. The float replaced the int entry, so this read gives
        // the implicit default 0, neither the old 1234 nor a truncated 2.
        Assert.Equal(0, p.GetInt("lastScore"));
        Assert.Equal(2.5f, p.GetFloat("lastScore"));
    }

    /// <summary>
    /// The label doubles as the key, and the boxed value keeps its runtime type, which later picks
    /// the setter and getter. The rows aim at what a text format loses easily: integer limits, the
    /// sign of zero, NaN and infinity, which JSON numbers can't express, and characters that need
    /// escaping or a surrogate pair.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int max", int.MaxValue },
        { "int min", int.MinValue },
        { "tenth", 0.1f },
        { "float max", float.MaxValue },
        { "tiny", float.Epsilon },
        { "minus zero", -0f },
        { "not a number", float.NaN },
        { "infinity", float.PositiveInfinity },
        { "text", "Al Bo é" },
        { "awkward text", "quote \" back\\slash\nnew line \u00e9\u4e2d\ud83d\ude00" },
        { "empty text", "" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_value_survives_a_relaunch_unchanged(string key, object value)
    {
        var first = new PreferenceStore(PrefsPath, DebugLog.InMemory());
        switch (value)
        {
            case int i: first.SetInt(key, i); break;
            case float f: first.SetFloat(key, f); break;
            case string s: first.SetString(key, s); break;
        }
        // Setting a value changes memory only; without this flush the second store would find no
        // file.
        first.FlushIfDirty();
        var log = DebugLog.InMemory();
        var second = new PreferenceStore(PrefsPath, log);
        // An empty log shows that the file was accepted, not moved aside as unreadable.
        Assert.Empty(log.Lines);
        object back = value switch
        {
            int => second.GetInt(key),
            float => second.GetFloat(key),
            _ => second.GetString(key),
        };
        // Compares bit patterns because 0f equals -0f, so a plain comparison would miss a lost
        // sign.
        if (value is float fv) Assert.Equal(BitConverter.SingleToInt32Bits(fv), BitConverter.SingleToInt32Bits((float)back));
        else Assert.Equal(value, back);
    }

    [Fact]
    public void The_engine_makes_the_writes_of_a_frame_durable_at_its_end_and_the_next_launch_reads_them_before_any_scene_code()
    {
        using (var g = new TestGame(new TestGame.Settings(DataDirectory: _dir), s => s.Rec("Settings").OnFrameDo = r =>
               {
                   if (r.Frame == 2) r.Prefs.SetInt("Music", 0);
               }))
        {
            g.Frames(2);
            // Written at the end of frame 2, without waiting for the quit.
            Assert.Equal(0, new PreferenceStore(PrefsPath, DebugLog.InMemory()).GetInt("Music", 1));
            // No temporary file may remain beside the store after a successful write.
            Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
        }
        // Three outcomes stay apart: -1 if the callback didn't run, 1 if the key was missing, 0 if
        // the stored value arrived.
        int seen = -1;
        using var again = new TestGame(new TestGame.Settings(DataDirectory: _dir), s => s.Rec("Settings").OnCreateDo = r => seen = r.Prefs.GetInt("Music", 1));
        Assert.Equal(0, seen);
    }

    /// <summary>
    /// The rows go from broken syntax through a wrong root or entry shape to a wrong type, an
    /// unknown type name and a number too big for an int (99999999999 against 2147483647). One bad
    /// entry makes the whole file count as unreadable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Sound\": 5}")]
    [InlineData("{\"Sound\": {}}")]
    [InlineData("{\"Sound\": {\"int\": \"x\"}}")]
    [InlineData("{\"Sound\": {\"int\": 99999999999}}")]
    [InlineData("{\"Sound\": {\"float\": \"many\"}}")]
    [InlineData("{\"Sound\": {\"colour\": 1}}")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_store_file_is_moved_aside_with_a_log_line_and_the_game_starts_with_an_empty_store(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = DebugLog.InMemory();
        var p = new PreferenceStore(PrefsPath, log);
        Assert.False(p.HasKey("Sound"));
        Assert.Single(log.Lines);
        Assert.Contains("could not be read", log.Lines[0]);
        Assert.False(File.Exists(PrefsPath));
        // The old content is kept under a new name, which also frees the path for the write below.
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        p.SetInt("Sound", 1);
        p.FlushIfDirty();
        Assert.Equal(1, new PreferenceStore(PrefsPath, DebugLog.InMemory()).GetInt("Sound"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        Directory.CreateDirectory(PrefsPath); // the file's place is taken by a folder: every write fails
        using var g = new TestGame(new TestGame.Settings(DataDirectory: _dir), s => s.Rec("Settings").OnFrameDo = r => r.Prefs.SetInt("Sound", (int)r.Frame));
        g.Frames(3);
        Assert.Contains("Settings-frame@3", g.Trace);
        // The value in memory is current although no write has succeeded.
        Assert.Equal(3, g.World.Prefs.GetInt("Sound"));
        Assert.True(g.LogHas("could not be saved"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
    }

    [Fact]
    public void After_a_failed_write_the_values_are_written_at_quit_once_writing_works_again()
    {
        Directory.CreateDirectory(PrefsPath);
        // Sets the value in frame 1 only, so frames 2 and 3 bring no change that could prompt
        // another write. There is no `using` because the game has to quit before the last
        // assertion.
        var g = new TestGame(new TestGame.Settings(DataDirectory: _dir), s => s.Rec("Death").OnFrameDo = r => { if (r.Frame == 1) r.Prefs.SetInt("lastScore", 1234); });
        g.Frames(3);
        Assert.Single(g.Log.Lines, l => l.Contains("could not be saved")); // tried once, not every frame
        Directory.Delete(PrefsPath);
        // Quitting flushes once more; the failed write must have left the value pending for this
        // to reach the disk.
        g.Dispose();
        Assert.Equal(1234, new PreferenceStore(PrefsPath, DebugLog.InMemory()).GetInt("lastScore"));
    }

    [Fact]
    public void Writing_the_same_value_again_does_not_rewrite_the_file()
    {
        var p = new PreferenceStore(PrefsPath, DebugLog.InMemory());
        p.SetInt("Sound", 1);
        p.FlushIfDirty();
        var written = File.GetLastWriteTimeUtc(PrefsPath);
        // Moves the timestamp back an hour so that a rewrite shows up however coarse the file
        // system's clock is.
        File.SetLastWriteTimeUtc(PrefsPath, written.AddHours(-1));
        p.SetInt("Sound", 1);
        Assert.False(p.IsDirty);
        p.FlushIfDirty();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(PrefsPath));
    }
}
