/*
 * Measures whether a save survives sudden process death. Run writes a baseline save, then
 * alternates two steps: KillOneChild starts a save-loop child and returns the last value it
 * reported, and Check compares the file on disk with that value. The value Check returns seeds the
 * next child, so numbering continues across kills. Helper's static data directory must be set
 * before the first save or load, and a single Tally collects the outcomes that decide the exit
 * code.
 */
using System.Diagnostics;
using System.Globalization;
using Wisp.Game;

namespace Wisp.SaveStress;

/// <summary>
/// Starts a saving child, kills it (SIGKILL) at a random moment, and checks that the save file then
/// holds exactly the last confirmed save or the one in flight; repeats <c>--kills</c> times.
/// </summary>
internal static class CrashTest
{
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(30);

    public static int Run(CrashTestOptions options)
    {
        bool ownDirectory = options.Directory is null;
        string directory = options.Directory ?? System.IO.Directory.CreateTempSubdirectory("wisp-savestress-").FullName;
        System.IO.Directory.CreateDirectory(directory);
        Helper.DataDirectory = directory;
        // In the unsafe comparison run every damaged file is logged as kept aside; the tally says enough.
        Helper.Log = options.InPlace ? _ => { } : line => Console.WriteLine("log: " + line);

        // The seed fixes the sequence of delays, not the point within a save where each kill
        // lands, since that still depends on process timing.
        var random = new Random(options.Seed);
        var tally = new Tally();
        var clock = Stopwatch.StartNew();
        long last = 0;
        Save(last);
        Console.WriteLine($"crash-test: {options.Kills} kills, delay 0-{options.MaxDelayMilliseconds.ToString(CultureInfo.InvariantCulture)} ms after the first save, seed {options.Seed}, in {directory}{(options.InPlace ? ", UNSAFE in-place writes" : "")}");

        for (int kill = 1; kill <= options.Kills; kill++)
        {
            // Starting one past the value on file makes the child's first save a new one. If the
            // file holds 41, the child begins at 42.
            long confirmed = KillOneChild(directory, last + 1, options, random, tally);
            last = Check(kill, confirmed, options.InPlace, tally);
        }

        clock.Stop();
        Console.WriteLine(tally.Summary(options.Kills, clock.Elapsed));
        // A directory given by the caller is never deleted, and a temporary one is kept after
        // failures in a normal run so the damaged state can be examined.
        if (ownDirectory && (tally.Failures == 0 || options.InPlace))
        {
            System.IO.Directory.Delete(directory, recursive: true);
        }

        return tally.Failures == 0 || options.InPlace ? 0 : 1;
    }

    private static long KillOneChild(string directory, long first, CrashTestOptions options, Random random, Tally tally)
    {
        var childArgs = new List<string> { "save-loop", directory, first.ToString(CultureInfo.InvariantCulture) };
        if (options.InPlace)
        {
            childArgs.Add("--unsafe-in-place");
        }

        using Process child = ChildProcess.Start([.. childArgs]);
        var saves = new ConfirmedSaves(child.StandardOutput.BaseStream);
        // Drained in the background, because a child blocked on a full error pipe would stop
        // saving.
        Task<string> errors = child.StandardError.ReadToEndAsync();
        if (!saves.WaitForFirst(s_startTimeout) || saves.Last < 0)
        {
            child.Kill();
            child.WaitForExit();
            throw new InvalidOperationException($"the saving child did not finish a save (exit {(child.HasExited ? child.ExitCode : -1)}): {errors.Result}");
        }

        SpinFor(random.NextDouble() * options.MaxDelayMilliseconds);
        child.Kill();
        child.WaitForExit();
        // Lines written before the kill can still be in the pipe after the child exits. Reading
        // Last too early could give a value that is too low, and Check would then reject a good
        // file.
        saves.WaitForEnd();
        tally.Saves += saves.Count;
        if (File.Exists(Helper.SaveFilePath + ".tmp"))
        {
            tally.InFlight++;
        }

        return saves.Last;
    }

    // Returns the value the file holds now, which the next child continues from.
    private static long Check(int kill, long confirmed, bool inPlace, Tally tally)
    {
        PlayerData record;
        try
        {
            record = Helper.LoadData();
        }
        catch (Exception e)
        {
            tally.Fail($"kill {kill}: the file did not load after save {confirmed} ({e.GetType().Name}: {e.Message})", quiet: inPlace);
            Save(confirmed);
            return confirmed;
        }

        // One past the confirmed value is valid because the child can die after saving but before
        // reporting. With 57 confirmed, 57 or 58 passes, and 58 must come with exp 2147483589.
        if (!SaveSequence.IsWritten(record.Highscore, record.Exp) || (record.Highscore != confirmed && record.Highscore != confirmed + 1))
        {
            tally.Fail($"kill {kill}: the file holds highscore {record.Highscore} and exp {record.Exp}, but the last finished save was {confirmed}", quiet: false);
            // Restores a good file so the next child starts from a known state.
            Save(confirmed);
            return confirmed;
        }

        if (record.Highscore == confirmed)
        {
            tally.Old++;
        }
        else
        {
            tally.New++;
        }

        return record.Highscore;
    }

    private static void Save(long n)
    {
        PlayerData.highscore = SaveSequence.Highscore(n);
        PlayerData.exp = SaveSequence.Exp(n);
        Helper.SaveData();
    }

    // Sleep has a granularity of about a millisecond; spinning spreads the kills across the save.
    private static void SpinFor(double milliseconds)
    {
        // Converts milliseconds to Stopwatch ticks: at 10,000,000 ticks per second, 5 ms is 50,000
        // ticks.
        long until = Stopwatch.GetTimestamp() + (long)(milliseconds * Stopwatch.Frequency / 1000.0);
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.SpinWait(20);
        }
    }

    private sealed class Tally
    {
        public int Failures { get; private set; }

        public int Old { get; set; }

        public int New { get; set; }

        public int InFlight { get; set; }

        public long Saves { get; set; }

        public void Fail(string message, bool quiet)
        {
            Failures++;
            // Quiet failures still count, but print only while the total is five or less.
            if (!quiet || Failures <= 5)
            {
                Console.WriteLine("FAIL " + message);
            }
        }

        public string Summary(int kills, TimeSpan elapsed) => string.Create(
            CultureInfo.InvariantCulture,
            $"crash-test result: kills={kills} failures={Failures} old={Old} new={New} in-flight={InFlight} saves={Saves} seconds={elapsed.TotalSeconds:F1}");
    }
}
