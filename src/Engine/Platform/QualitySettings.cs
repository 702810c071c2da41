namespace Wisp.Engine;

/// <summary>A numbered quality preset; what hosts apply from it is the vertical-sync count.</summary>
public sealed record QualityPreset(string Name, int VSyncCount);

/// <summary>
/// Quality presets by index. Applying one takes effect at once; the host reads
/// <see cref="VSyncCount"/> every frame. A vertical-sync count above 0 lets the display pace
/// frames and the target frame rate is ignored; at 0 the target frame rate paces them.
/// </summary>
public sealed class QualitySettings
{
    public static readonly IReadOnlyList<QualityPreset> DefaultPresets =
    [
        new("Very Low", 0),
        new("Low", 0),
        new("Medium", 1),
        new("High", 1),
        new("Very High", 1),
        new("Ultra", 0),
    ];

    private readonly IReadOnlyList<QualityPreset> _presets;

    public QualitySettings(IReadOnlyList<QualityPreset> presets, int defaultLevel)
    {
        if (presets.Count == 0) throw new ArgumentException("at least one preset is needed", nameof(presets));
        _presets = presets;
        Level = Math.Clamp(defaultLevel, 0, presets.Count - 1);
        VSyncCount = _presets[Level].VSyncCount;
    }

    public IReadOnlyList<QualityPreset> Presets => _presets;
    public int Level { get; private set; }
    public int VSyncCount { get; set; }

    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        if (index < 0 || index >= _presets.Count) throw new ArgumentOutOfRangeException(nameof(index), $"there is no quality preset {index}");
        Level = index;
        VSyncCount = _presets[index].VSyncCount;
    }
}
