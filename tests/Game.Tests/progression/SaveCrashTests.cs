using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Wisp.Game.Tests;

/// <summary>
/// A child process saves in a loop and is killed (SIGKILL) at random moments; after every kill the
/// file must hold the last finished save or the one in flight, never a damaged or unknown record.
/// The checking is done by tools/SaveStress, which this test runs.
/// </summary>
public sealed partial class SaveCrashTests(ITestOutputHelper output)
{
    private const int Kills = 300;

    [Fact]
    public void Save_file_loads_with_old_or_new_values_after_every_kill()
    {
        int seed = Environment.TickCount;
        ExternalProcess.Result run = ExternalProcess.Run(
            ExternalProcess.DotnetHost(),
            [SaveStressPath(), "crash-test", "--kills", Kills.ToString(System.Globalization.CultureInfo.InvariantCulture), "--max-delay-ms", "10", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            input: null,
            TimeSpan.FromSeconds(240));
        string report = Encoding.UTF8.GetString(run.Output);
        output.WriteLine(report);
        output.WriteLine(run.Errors);

        Match summary = SummaryLine().Match(report);
        Assert.True(summary.Success, "no result line from the kill test:\n" + report + run.Errors);
        Assert.Equal(Kills.ToString(System.Globalization.CultureInfo.InvariantCulture), summary.Groups["kills"].Value);
        Assert.True(summary.Groups["failures"].Value == "0" && run.ExitCode == 0, $"seed {seed}:\n{report}{run.Errors}");
    }

    private static string SaveStressPath()
    {
        string? path = typeof(SaveCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "SaveStressPath")?.Value;
        Assert.False(string.IsNullOrEmpty(path), "the test build did not record where tools/SaveStress was built");
        Assert.True(File.Exists(path), $"tools/SaveStress is not built at {path}");
        return path;
    }

    [GeneratedRegex(@"crash-test result: kills=(?<kills>\d+) failures=(?<failures>\d+)")]
    private static partial Regex SummaryLine();
}
