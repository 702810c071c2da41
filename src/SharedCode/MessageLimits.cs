namespace shared_code;

/// <summary>
/// Bounds a received message must stay within. They are checked as soon as a count or a length
/// prefix is read, before anything is allocated for it, so a few hostile bytes cannot make a
/// reader reserve memory for data that never arrives. A message beyond them fails like any
/// malformed message; the writers refuse to produce one.
/// </summary>
public static class MessageLimits
{
    /// <summary>Most entries a <see cref="PlayerListResponse"/> may carry.</summary>
    public const int MaxListEntries = 10_000;

    /// <summary>Most UTF-8 bytes a text field may carry.</summary>
    public const int MaxTextBytes = 1_024;

    /// <summary>Longest encoded form of a text field: a five-byte length prefix and the bytes.</summary>
    public const int MaxEncodedTextLength = 5 + MaxTextBytes;

    /// <summary>Read timeout, in milliseconds, for the body of a message once its tag has arrived.</summary>
    public const int BodyReadTimeoutMilliseconds = 3000;
}
