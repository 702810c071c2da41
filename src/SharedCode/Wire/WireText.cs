using System.Text;

namespace shared_code;

/// <summary>
/// Text fields: an unsigned 7-bit variable-length byte count, then that many UTF-8 bytes.
/// Writing refuses a text that has no UTF-8 form or is longer than
/// <see cref="MessageLimits.MaxTextBytes"/>; reading turns bad UTF-8 into U+FFFD.
/// </summary>
internal static class WireText
{
    /// <summary>Throws on unpaired surrogates instead of writing replacement bytes.</summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Replaces each malformed sequence by U+FFFD.</summary>
    private static readonly UTF8Encoding LenientUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public const int MaxLengthPrefixBytes = 5;

    /// <summary>Number of UTF-8 bytes of a writable text; throws for one that may not be written.</summary>
    public static int ByteCount(string? text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int count = StrictUtf8.GetByteCount(text);
        if (count > MessageLimits.MaxTextBytes)
        {
            throw new ArgumentException(
                $"A text of {count} UTF-8 bytes is longer than the limit of {MessageLimits.MaxTextBytes}.", nameof(text));
        }
        return count;
    }

    public static int LengthPrefixSize(int byteCount)
    {
        int size = 1;
        for (uint rest = (uint)byteCount >> 7; rest != 0; rest >>= 7)
        {
            size++;
        }
        return size;
    }

    public static void Write(BinaryWriter writer, string text)
    {
        int count = ByteCount(text);
        Span<byte> bytes = stackalloc byte[MessageLimits.MaxTextBytes];
        bytes = bytes[..StrictUtf8.GetBytes(text, bytes)];
        writer.Write7BitEncodedInt(count);
        writer.Write(bytes);
    }

    /// <summary>Writes prefix and bytes into <paramref name="destination"/>; returns the bytes used.</summary>
    public static int Write(Span<byte> destination, string text)
    {
        int count = ByteCount(text);
        int at = WriteLengthPrefix(destination, count);
        return at + StrictUtf8.GetBytes(text, destination[at..]);
    }

    private static int WriteLengthPrefix(Span<byte> destination, int count)
    {
        uint value = (uint)count;
        int at = 0;
        while (value >= 0x80)
        {
            destination[at++] = (byte)(value | 0x80);
            value >>= 7;
        }
        destination[at++] = (byte)value;
        return at;
    }

    public static string Read(BinaryReader reader)
    {
        int length = ReadLength(reader);
        if (length == 0)
        {
            return string.Empty;
        }
        Span<byte> bytes = stackalloc byte[MessageLimits.MaxTextBytes];
        bytes = bytes[..length];
        int filled = 0;
        while (filled < length)
        {
            int read = reader.Read(bytes[filled..]);
            if (read == 0)
            {
                throw new EndOfStreamException("The stream ended inside a text.");
            }
            filled += read;
        }
        return LenientUtf8.GetString(bytes);
    }

    public static string Decode(ReadOnlySpan<byte> bytes) => bytes.IsEmpty ? string.Empty : LenientUtf8.GetString(bytes);

    private static int ReadLength(BinaryReader reader)
    {
        uint value = 0;
        for (int i = 0; i < MaxLengthPrefixBytes; i++)
        {
            byte next = reader.ReadByte();
            value |= (uint)(next & 0x7F) << (7 * i);
            if ((next & 0x80) == 0)
            {
                if (i == MaxLengthPrefixBytes - 1 && next > 0x0F)
                {
                    throw TooLongPrefix();
                }
                return CheckLength(value);
            }
        }
        throw TooLongPrefix();
    }

    /// <summary>
    /// Reads a length prefix at the start of <paramref name="source"/>. Returns false when more
    /// bytes are needed; throws <see cref="InvalidDataException"/> for a malformed or oversized one.
    /// </summary>
    public static bool TryReadLength(ReadOnlySpan<byte> source, out int length, out int prefixSize)
    {
        uint value = 0;
        for (int i = 0; i < MaxLengthPrefixBytes; i++)
        {
            if (i >= source.Length)
            {
                length = 0;
                prefixSize = 0;
                return false;
            }
            byte next = source[i];
            value |= (uint)(next & 0x7F) << (7 * i);
            if ((next & 0x80) == 0)
            {
                if (i == MaxLengthPrefixBytes - 1 && next > 0x0F)
                {
                    throw TooLongPrefix();
                }
                length = CheckLength(value);
                prefixSize = i + 1;
                return true;
            }
        }
        throw TooLongPrefix();
    }

    private static int CheckLength(uint value)
    {
        if (value > int.MaxValue)
        {
            throw new InvalidDataException($"A text length of {value} is above {int.MaxValue}.");
        }
        if (value > MessageLimits.MaxTextBytes)
        {
            throw new InvalidDataException(
                $"A text length of {value} bytes is longer than the limit of {MessageLimits.MaxTextBytes}.");
        }
        return (int)value;
    }

    private static InvalidDataException TooLongPrefix() =>
        new("A text length prefix is longer than five bytes.");
}
