namespace shared_code;

/// <summary>Trace lines of the message library, one per call, on standard output.</summary>
internal static class MessageTrace
{
    public static void Line(string text) => Console.Out.WriteLine(text);
}
