using System.Text;

namespace Wisp.Server;

/// <summary>
/// Cleans a received name before it is stored: control characters (C0, DEL, C1), line and
/// paragraph separators and the bidirectional overrides and isolates are removed, so no name can
/// break a list row or reorder the text around it. Everything else, spaces included, is kept.
/// (Names beyond the text bound never get here: the decoder refuses them.)
/// </summary>
internal static class PlayerNames
{
    public static string Clean(string name)
    {
        int first = IndexOfRemovable(name);
        if (first < 0)
        {
            return name;
        }
        var cleaned = new StringBuilder(name.Length);
        cleaned.Append(name, 0, first);
        for (int i = first + 1; i < name.Length; i++)
        {
            if (!IsRemovable(name[i]))
            {
                cleaned.Append(name[i]);
            }
        }
        return cleaned.ToString();
    }

    private static int IndexOfRemovable(string name)
    {
        for (int i = 0; i < name.Length; i++)
        {
            if (IsRemovable(name[i]))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool IsRemovable(char c) =>
        char.IsControl(c)
        || c is '\u2028' or '\u2029'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069';
}
