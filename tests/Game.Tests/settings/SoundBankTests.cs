/*
 * Checks the synthesized clips themselves: their names, levels, lengths, clean edges and loop
 * seams, and that the game track is more driving than the menu track. The tests only read the bank
 * that the collection fixture shares, so the costly synthesis runs once for the whole collection.
 * The theories take their names from SoundNames, so a sound added there is measured without a
 * change here, apart from the fixed lists in the first test.
 */
using Wisp.Game;

namespace Wisp.Game.Tests.Settings;

[Collection(SynthesizedSoundsCollection.Name)]
public sealed class SoundBankTests(SynthesizedSoundsFixture sounds)
{
    private const int Rate = SoundBank.SampleRate;

    public static TheoryData<string> AllNames => [.. SoundNames.All];
    public static TheoryData<string> EffectNames => [.. SoundNames.Effects];
    public static TheoryData<string> MusicNames => [.. SoundNames.Music];

    [Fact]
    public void Names_AreExactlyTheOnesTheGameAsksFor()
    {
        Assert.Equal(["MainMenuMusic", "InGameMusic"], SoundNames.Music);
        Assert.Equal(
            ["ButtonClicks", "EnemyCollision", "Explosion", "EnemyDeath", "Power-UpCollected", "CoinCollected", "Shield_PowerUp"],
            SoundNames.Effects);
        // Two music tracks and seven effects make nine; a name used twice would lower the distinct
        // count.
        Assert.Equal(9, SoundBank.Names.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EveryName_HasItsOwnClip_WithFiniteSamples(string name)
    {
        var clip = sounds.Bank.GetClip(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.NotEmpty(clip.Samples);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Peak_IsAudible_AndNeverAbove0_9(string name)
    {
        float peak = AudioMeasures.Peak(sounds.Bank.GetClip(name).Samples);

        // The lower bound catches a clip that is nearly silent, the upper one leaves headroom
        // below full scale at 1.0.
        Assert.InRange(peak, 0.3f, 0.9f);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effect_IsShort_AndStartsAndEndsInSilence(string name)
    {
        // A clip that starts or stops away from zero clicks every time it is played or cut off.
        float[] s = sounds.Bank.GetClip(name).Samples;

        // In samples, Rate / 50 is 20 ms and 2 * Rate is two seconds.
        Assert.InRange(s.Length, Rate / 50, 2 * Rate);
        Assert.InRange(MathF.Abs(s[0]), 0f, 1e-3f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 1e-3f);
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void MusicTrack_LastsAtLeast30Seconds(string name)
    {
        Assert.True(sounds.Bank.GetClip(name).Length >= 30f);
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void MusicTrack_LoopsWithoutAJumpAtTheSeam(string name)
    {
        float[] s = sounds.Bank.GetClip(name).Samples;
        double typical = AudioMeasures.RmsStep(s);

        // The limit follows the track's own RMS step instead of a fixed number: with a typical
        // step of 0.02 the seam may reach 0.06.
        Assert.True(AudioMeasures.SeamStep(s) <= 3 * typical,
            $"seam step {AudioMeasures.SeamStep(s):F4}, typical step {typical:F4}");
    }

    /// <summary>
    /// Each row pairs a label for the failure message with a function from samples to one number,
    /// where a higher number means more drive.
    /// </summary>
    public static TheoryData<string, Func<float[], double>> DriveMeasures => new()
    {
        { "beats per minute", s => AudioMeasures.BeatsPerMinute(s, Rate) },
        { "onsets per second", s => AudioMeasures.OnsetsPerSecond(s, Rate) },
        { "share of energy below 150 Hz", s => AudioMeasures.LowShare(s, Rate, 150f) },
        { "loudness (RMS at the same peak range)", AudioMeasures.Rms },
    };

    [Theory]
    [MemberData(nameof(DriveMeasures))]
    public void GameTrack_DrivesHarderThanMenuTrack(string measure, Func<float[], double> measureOf)
    {
        double game = measureOf(sounds.Bank.GetClip(SoundNames.InGameMusic).Samples);
        double menu = measureOf(sounds.Bank.GetClip(SoundNames.MainMenuMusic).Samples);

        // The margin is ten percent: if the menu track measures 100, the game track must come out
        // above 110.
        Assert.True(game > menu * 1.1, $"{measure}: game {game:F3}, menu {menu:F3}");
    }

    /// <summary>
    /// Lookup is exact: other letter case, an added space inside or a trailing space must not find
    /// a clip. GetClip throws for such a name, while TryGetReadyClip answers false.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("buttonclicks")]
    [InlineData("Power-Up Collected")]
    [InlineData("Shield_Powerup")]
    [InlineData("MainMenuMusic ")]
    public void UnknownName_IsRefused(string name)
    {
        Assert.Throws<KeyNotFoundException>(() => sounds.Bank.GetClip(name));
        Assert.False(sounds.Bank.TryGetReadyClip(name, out _));
    }

    [Fact]
    public void TryGetReadyClip_GivesTheSameClipAsGetClip()
    {
        Assert.True(sounds.Bank.TryGetReadyClip(SoundNames.CoinCollected, out var clip));
        // Same compares references, so both ways must hand out one clip object and not equal
        // copies.
        Assert.Same(sounds.Bank.GetClip(SoundNames.CoinCollected), clip);
    }
}
