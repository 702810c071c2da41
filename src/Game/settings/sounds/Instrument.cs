namespace Wisp.Game;

/// <summary>
/// A patch for pitched notes: two oscillators, an amplitude envelope, an optional low-pass with
/// its own decaying sweep, and an optional delayed vibrato. Immutable, so rendered notes can be
/// cached by (instrument, pitch, length).
/// </summary>
internal sealed class Instrument
{
    public required string Name { get; init; }
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Second oscillator; its level 0 turns it off.</summary>
    public Waveform Wave2 { get; init; } = Waveform.Sine;
    public float Wave2Level { get; init; }
    /// <summary>Frequency ratio of the second oscillator (2 = an octave up).</summary>
    public float Wave2Ratio { get; init; } = 1f;
    public float Wave2DetuneCents { get; init; }

    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.3f;
    public float Sustain { get; init; } = 0.7f;
    public float Release { get; init; } = 0.1f;

    /// <summary>Share of the written length during which the key is held (below 1 gives staccato).</summary>
    public float Gate { get; init; } = 0.95f;

    /// <summary>Low-pass cutoff in Hz; 0 leaves the tone unfiltered.</summary>
    public float Cutoff { get; init; }
    /// <summary>Extra cutoff at the note's start, decaying with <see cref="CutoffDecay"/> seconds (time constant).</summary>
    public float CutoffSweep { get; init; }
    public float CutoffDecay { get; init; } = 0.1f;
    public float Resonance { get; init; } = 0.707f;

    public float VibratoRate { get; init; }
    /// <summary>Vibrato depth as a share of the frequency (0.004 ≈ 7 cents).</summary>
    public float VibratoDepth { get; init; }
    public float VibratoDelay { get; init; } = 0.15f;

    public float Level { get; init; } = 1f;

    /// <summary>
    /// Render at the sample rate divided by this (1, 2 or 4) and interpolate up: for tones with
    /// nothing above a quarter (or an eighth) of the rate, such as filtered pads and sine basses.
    /// </summary>
    public int RateDivider { get; init; } = 1;

    public override string ToString() => Name;
}
