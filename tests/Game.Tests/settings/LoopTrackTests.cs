using Wisp.Game;

namespace Wisp.Game.Tests.Settings;

/// <summary>The loop mixer on small fixtures where any seam fault would be plain to see.</summary>
public sealed class LoopTrackTests
{
    private const int Rate = 8000;

    // 120 BPM at 8 kHz: a 16th is exactly 1000 samples, a bar 16000.
    private static LoopTrack TwoBars() => new(Rate, 120f, bars: 2);

    private static readonly Instrument SinePad = new()
    {
        Name = "test sine", Wave = Waveform.Sine, Attack = 0.01f, Decay = 0.1f, Sustain = 1f, Release = 0.6f, Gate = 1f,
    };

    private static readonly LoopMixSettings Plain = new() { Peak = 0.8f };

    /// <summary>The largest step a sine of this frequency and amplitude can make from one sample to the next.</summary>
    private static float SineStep(float hz, float amplitude) => 2f * MathF.PI * hz / Rate * amplitude;

    [Fact]
    public void NoteHeldOverTheLoopEnd_CarriesOnAtTheLoopStart()
    {
        var track = TwoBars();
        // Starts in the last beat and lasts a beat and a half past the end: its middle lies on the seam.
        track.Note(LoopBus.Dry, SinePad, 69, startStep: 28, lengthSteps: 10);

        float[] s = track.Mix(Plain, parallel: false);

        Assert.Equal(32000, s.Length);
        Assert.True(AudioMeasures.Peak(s[..1000]) > 0.7f, "the held note is missing at the loop start");
        Assert.True(AudioMeasures.SeamStep(s) <= 1.1f * SineStep(440f, 0.8f), $"seam step {AudioMeasures.SeamStep(s)}");
    }

    [Fact]
    public void EchoOfAHitNearTheEnd_RepeatsFromTheLoopStart()
    {
        var track = TwoBars();
        var click = new HitSound("click", _ => [0f, 1f, 0f]);
        track.Hit(LoopBus.Echo, click, startStep: 30);
        var settings = new LoopMixSettings { EchoDelaySteps = 4, EchoFeedback = 0.5f, EchoWet = 1f, EchoDampingHz = 4000f, Peak = 1f };

        float[] s = track.Mix(settings, parallel: false);

        // The hit at 30 000; echoes every 4 000 samples: 34 000 → 2 000, then 6 000, 10 000 …
        float hit = s[30001];
        float firstEcho = WindowPeak(s, 2001);
        float secondEcho = WindowPeak(s, 6001);
        Assert.True(firstEcho > 0.2f * hit, $"first echo {firstEcho} of a hit {hit}");
        Assert.InRange(secondEcho / firstEcho, 0.4f, 0.6f);
        Assert.True(WindowPeak(s, 1001) < 0.05f * firstEcho, "sound where no echo falls");
    }

    [Fact]
    public void Pumping_DipsOnEveryBeat_WithoutAJump()
    {
        var track = TwoBars();
        track.Chord(LoopBus.Ducked, SinePad, [57, 64], startStep: 0, lengthSteps: 32);
        track.Chord(LoopBus.Ducked, SinePad, [57, 64], startStep: 16, lengthSteps: 32);
        var settings = new LoopMixSettings { DuckDepth = 0.6f, DuckRecovery = 0.05f, Peak = 0.8f };

        float[] s = track.Mix(settings, parallel: false);

        for (int beat = 1; beat < 8; beat++)
        {
            int start = beat * 4000;
            double justAfter = AudioMeasures.Rms(s[(start + 40)..(start + 200)]);
            double beforeNext = AudioMeasures.Rms(s[(start + 3000)..(start + 3900)]);
            Assert.True(justAfter < 0.7 * beforeNext, $"beat {beat}: {justAfter:F3} vs {beforeNext:F3}");
        }
        // Two sines under the pump: a ramped gain adds little to their own steepest step.
        float largest = 0f;
        for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(largest <= 1.2f * SineStep(659.3f, 0.8f), $"largest step {largest}");
    }

    [Fact]
    public void ParallelMix_IsTheSameAsOneThread()
    {
        float[] one = GameTheme.Arrange(Rate).Mix(GameTheme.Mix, parallel: false);
        float[] many = GameTheme.Arrange(Rate).Mix(GameTheme.Mix, parallel: true);

        Assert.Equal(one, many);
    }

    public static TheoryData<int[]> BadChords => new() { Array.Empty<int>(), new[] { 60, 64, 67, 71, 74 }, new[] { 0 }, new[] { 60, 128 } };

    [Theory]
    [MemberData(nameof(BadChords))]
    public void Chord_RefusesWhatItCannotHold(int[] midis)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TwoBars().Chord(LoopBus.Dry, SinePad, midis, 0, 4));
    }

    private static float WindowPeak(float[] s, int centre) => AudioMeasures.Peak(s[(centre - 50)..(centre + 50)]);
}
