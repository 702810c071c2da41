namespace Wisp.Game;

/// <summary>The configuration file is missing, unreadable or holds values the game cannot use.</summary>
public sealed class GameConfigException : Exception
{
    public GameConfigException(string path, string reason, Exception? inner = null)
        : base($"Cannot load the game configuration file '{path}': {reason}", inner)
    {
        Path = path;
    }

    /// <summary>The configuration file that failed to load.</summary>
    public string Path { get; }
}
