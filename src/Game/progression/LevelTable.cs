using System.Text.Json;

namespace Wisp.Game;

/// <summary>
/// The level curve: level numbers 1, 2, 3, ... and the total experience at which each begins.
/// It is data, read from "levels.json" shipped beside the executable (docs/LEVELS.md explains
/// the curve); scenes hand it to <see cref="PlayerStats"/> as its two lists.
/// </summary>
public sealed class LevelTable
{
    public const string FileName = "levels.json";

    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        RespectRequiredConstructorParameters = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static LevelTable? s_current;

    private LevelTable(int[] levels, int[] thresholds)
    {
        Levels = levels;
        Thresholds = thresholds;
    }

    /// <summary>Level numbers in table order: 1, 2, 3, ...</summary>
    public IReadOnlyList<int> Levels { get; }

    /// <summary>The total experience at which the level at the same position begins.</summary>
    public IReadOnlyList<int> Thresholds { get; }

    public int Count => Levels.Count;

    /// <summary>The shipped table, loaded once on first use.</summary>
    public static LevelTable Current => LazyInitializer.EnsureInitialized(ref s_current, () => Load());

    /// <summary>The default location: beside the executable.</summary>
    public static string DefaultPath => System.IO.Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Reads and checks a level table file (the shipped one when <paramref name="path"/> is null).</summary>
    /// <exception cref="LevelTableException">The file is missing, is not valid JSON or breaks a rule of the table.</exception>
    public static LevelTable Load(string? path = null)
    {
        path ??= DefaultPath;
        LevelFile? file = ShippedJsonFile.Read<LevelFile>(path, s_options, (reason, e) => new LevelTableException(path, reason, e));

        if (file?.Levels is not { } entries)
        {
            throw new LevelTableException(path, "there is no \"levels\" list.");
        }

        return FromEntries(path, entries);
    }

    /// <summary>Builds a table from (level, threshold) pairs, checking the rules the level code relies on.</summary>
    /// <exception cref="LevelTableException">A rule is broken; <paramref name="source"/> names where the pairs came from.</exception>
    public static LevelTable FromEntries(string source, IReadOnlyList<LevelEntry> entries)
    {
        if (entries.Count == 0)
        {
            throw new LevelTableException(source, "the table has no levels.");
        }

        var levels = new int[entries.Count];
        var thresholds = new int[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            var (level, experience) = (entries[i].Level, entries[i].Experience);
            // The experience in a level is looked up as "threshold of level + 1", so the numbers must run 1, 2, 3, ...
            if (level != i + 1)
            {
                throw new LevelTableException(source, $"entry {i + 1} is level {level}; levels must run 1, 2, 3, ... in order.");
            }

            if (i == 0 && experience > 1)
            {
                throw new LevelTableException(source, $"level 1 begins at {experience} experience; a new player has 1, so it must begin at 1 or less.");
            }

            if (i > 0 && experience <= thresholds[i - 1])
            {
                throw new LevelTableException(source, $"level {level} begins at {experience}, not above level {level - 1} ({thresholds[i - 1]}).");
            }

            levels[i] = level;
            thresholds[i] = experience;
        }

        return new LevelTable(levels, thresholds);
    }

    /// <summary>One line of the table file.</summary>
    public sealed record LevelEntry(int Level, int Experience);

    private sealed record LevelFile(List<LevelEntry>? Levels);
}
