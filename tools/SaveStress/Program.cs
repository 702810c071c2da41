using Wisp.SaveStress;

// save-loop: the child that saves until it is killed.
// crash-test: kills save-loop children at random moments and checks the file after every kill.
const string Usage = """
    usage:
      Wisp.SaveStress crash-test [--kills N] [--max-delay-ms M] [--seed S] [--dir PATH] [--unsafe-in-place]
      Wisp.SaveStress save-loop <data-directory> <first-value> [--unsafe-in-place]
    """;

try
{
    return args switch
    {
        ["save-loop", var directory, var first, .. var rest] => SaveLoop.Run(directory, long.Parse(first, System.Globalization.CultureInfo.InvariantCulture), rest.Contains("--unsafe-in-place")),
        ["crash-test", .. var rest] => CrashTest.Run(CrashTestOptions.Parse(rest)),
        _ => Fail(Usage),
    };
}
catch (ArgumentException e)
{
    return Fail(e.Message + Environment.NewLine + Usage);
}

static int Fail(string message)
{
    Console.Error.WriteLine(message);
    return 2;
}
