namespace Wisp.Game;

/// <summary>The level table file is missing, unreadable or describes a table the game cannot use.</summary>
public sealed class LevelTableException : Exception
{
    public LevelTableException(string path, string reason, Exception? inner = null)
        : base($"Cannot load the level table '{path}': {reason}", inner)
    {
        Path = path;
    }

    /// <summary>The level table file that failed to load.</summary>
    public string Path { get; }
}
