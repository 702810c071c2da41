/*
 * Builds the crash-test settings by starting from defaults and copying the record with one change
 * per recognised argument, so a repeated option keeps its last value.
 */
using System.Globalization;

namespace Wisp.SaveStress;

internal sealed record CrashTestOptions(int Kills, double MaxDelayMilliseconds, int Seed, string? Directory, bool InPlace)
{
    public static CrashTestOptions Parse(string[] args)
    {
        var options = new CrashTestOptions(1000, 20, Environment.TickCount, null, false);
        for (int i = 0; i < args.Length; i++)
        {
            // The ++i consumes an option's value, so the loop's own increment lands on the next
            // option: in "--kills 50 --seed 7", i goes from 0 to 1, then to 2.
            options = args[i] switch
            {
                "--kills" => options with { Kills = int.Parse(Value(args, ++i), CultureInfo.InvariantCulture) },
                "--max-delay-ms" => options with { MaxDelayMilliseconds = double.Parse(Value(args, ++i), CultureInfo.InvariantCulture) },
                "--seed" => options with { Seed = int.Parse(Value(args, ++i), CultureInfo.InvariantCulture) },
                "--dir" => options with { Directory = Value(args, ++i) },
                "--unsafe-in-place" => options with { InPlace = true },
                var other => throw new ArgumentException($"unknown option '{other}'"),
            };
        }

        if (options.Kills < 1 || options.MaxDelayMilliseconds < 0)
        {
            throw new ArgumentException("--kills must be at least 1 and --max-delay-ms at least 0");
        }

        return options;
    }

    /// <summary>
    /// Callers pass the already advanced index, so index - 1 is the option's name for the error
    /// message.
    /// </summary>
    private static string Value(string[] args, int index) =>
        index < args.Length ? args[index] : throw new ArgumentException($"option '{args[index - 1]}' needs a value");
}
