using System.Globalization;
using System.Text;

namespace shared_code;

/// <summary>
/// The highscore list: four maps keyed by player ID that hold the same keys in the same order of
/// first insertion, so the n-th value of each belongs to the n-th key of <see cref="playerList"/>.
/// </summary>
public sealed record PlayerListResponse
{
    private readonly OrderedDictionary<int, int> _scores;
    private readonly OrderedDictionary<int, int> _levels;
    private readonly OrderedDictionary<int, string> _names;
    private readonly OrderedDictionary<int, float> _classes;

    /// <summary>ID to score.</summary>
    public readonly ReadOnlyOrderedMap<int, int> playerList;

    /// <summary>ID to level.</summary>
    public readonly ReadOnlyOrderedMap<int, int> playerLevelList;

    /// <summary>ID to name.</summary>
    public readonly ReadOnlyOrderedMap<int, string> playerNameList;

    /// <summary>ID to class value.</summary>
    public readonly ReadOnlyOrderedMap<int, float> playerSupporterClassList;

    /// <summary>
    /// Builds the maps from parallel arrays, index by index: a repeated ID keeps the place of its
    /// first occurrence and takes the values of its last. Arrays shorter than <paramref name="IDs"/>
    /// fail with an index error.
    /// </summary>
    public PlayerListResponse(int[] IDs, int[] scores, int[] levels, string[] names, float[] classes)
        : this(IDs.Length)
    {
        for (int i = 0; i < IDs.Length; i++)
        {
            Set(IDs[i], scores[i], levels[i], names[i], classes[i]);
        }
    }

    /// <summary>An empty list with room for <paramref name="capacity"/> entries.</summary>
    internal PlayerListResponse(int capacity)
    {
        _scores = new OrderedDictionary<int, int>(capacity);
        _levels = new OrderedDictionary<int, int>(capacity);
        _names = new OrderedDictionary<int, string>(capacity);
        _classes = new OrderedDictionary<int, float>(capacity);
        playerList = new ReadOnlyOrderedMap<int, int>(_scores);
        playerLevelList = new ReadOnlyOrderedMap<int, int>(_levels);
        playerNameList = new ReadOnlyOrderedMap<int, string>(_names);
        playerSupporterClassList = new ReadOnlyOrderedMap<int, float>(_classes);
    }

    /// <summary>Only the decoders call this, while the record is still being built.</summary>
    internal void Set(int id, int score, int level, string name, float supporterClass)
    {
        _scores[id] = score;
        _levels[id] = level;
        _names[id] = name;
        _classes[id] = supporterClass;
    }

    public bool Equals(PlayerListResponse? other)
    {
        if (other is null)
        {
            return false;
        }
        if (ReferenceEquals(this, other))
        {
            return true;
        }
        if (other._scores.Count != _scores.Count)
        {
            return false;
        }
        for (int i = 0; i < _scores.Count; i++)
        {
            var (id, score) = _scores.GetAt(i);
            var (otherId, otherScore) = other._scores.GetAt(i);
            if (id != otherId || score != otherScore
                || _levels.GetAt(i).Value != other._levels.GetAt(i).Value
                || !string.Equals(_names.GetAt(i).Value, other._names.GetAt(i).Value, StringComparison.Ordinal)
                || !_classes.GetAt(i).Value.Equals(other._classes.GetAt(i).Value))
            {
                return false;
            }
        }
        return true;
    }

    public override int GetHashCode()
    {
        var hash = new HashCode();
        for (int i = 0; i < _scores.Count; i++)
        {
            var (id, score) = _scores.GetAt(i);
            hash.Add(id);
            hash.Add(score);
        }
        return hash.ToHashCode();
    }

    public override string ToString()
    {
        if (_scores.Count == 0)
        {
            return string.Empty;
        }
        var text = new StringBuilder();
        for (int i = 0; i < _scores.Count; i++)
        {
            var (id, score) = _scores.GetAt(i);
            text.Append(CultureInfo.InvariantCulture, $"{id} {score}\n");
        }
        return text.ToString();
    }
}
