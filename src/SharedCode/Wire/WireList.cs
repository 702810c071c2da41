/*
 * Holds lists to MessageLimits.MaxListEntries: CheckCount vets a bare number and returns it for
 * direct use, while CheckWritable vets a list and its names.
 */
namespace shared_code;

/// <summary>Checks on the entry count of a list, shared by both decoders and the writers.</summary>
internal static class WireList
{
    /// <summary>
    /// Zero and the limit itself both pass.
    /// </summary>
    public static int CheckCount(int count)
    {
        if (count < 0)
        {
            throw new InvalidDataException($"A list cannot have a negative entry count ({count}).");
        }
        if (count > MessageLimits.MaxListEntries)
        {
            throw new InvalidDataException(
                $"A list of {count} entries is longer than the limit of {MessageLimits.MaxListEntries}.");
        }
        return count;
    }

    public static void CheckWritable(PlayerListResponse list)
    {
        if (list.playerList.Count > MessageLimits.MaxListEntries)
        {
            throw new ArgumentException(
                $"A list of {list.playerList.Count} entries is longer than the limit of {MessageLimits.MaxListEntries}.",
                nameof(list));
        }
        // Called only for its exceptions: a null, oversized or unencodable name throws here, and
        // the byte count is dropped.
        for (int i = 0; i < list.playerNameList.Count; i++)
        {
            WireText.ByteCount(list.playerNameList.GetValueAt(i));
        }
    }
}
