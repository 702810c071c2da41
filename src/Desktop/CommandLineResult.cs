namespace Wisp.Desktop;

/// <summary>Either checked options or the one line that tells the user what is wrong.</summary>
internal sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    public static CommandLineResult Ok(CommandLineOptions options) => new(options, null);
    public static CommandLineResult Fail(string error) => new(null, error);
}
