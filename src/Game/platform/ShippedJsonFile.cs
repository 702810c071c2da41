using System.Text.Json;

namespace Wisp.Game;

/// <summary>Reads a JSON file shipped beside the executable; every failure becomes the caller's own error, naming the file.</summary>
internal static class ShippedJsonFile
{
    public static T? Read<T>(string path, JsonSerializerOptions options, Func<string, Exception, Exception> fail)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw fail("the file does not exist.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw fail(e.Message, e);
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, options);
        }
        catch (JsonException e)
        {
            throw fail(e.Message, e);
        }
    }
}
