/*
 * Writes a looping track as data and schedules it. Arrange walks the bars, placing drum hits,
 * bass, pad and arp by step position on the dry, ducked and echo buses, then adds the fills and
 * lays the lead melody over the second half. Render passes the finished schedule to the track's
 * Mix together with the mix settings. Harmony comes from parallel tables indexed by the bar number
 * modulo four, so they must keep the same length and chord order.
 */
namespace Wisp.Game;

/// <summary>
/// "InGameMusic": E minor, 125 BPM, 16 bars (30.72 s), Em–C–G–D one chord a bar. Four-on-the-floor
/// kick, snare and clap on 2 and 4, a 16th-note octave bass pumping under the kick, a square arp
/// from bar 5, a saw lead from bar 9, 16th hats and a snare roll in the last four bars leading
/// back into the top.
/// </summary>
internal static class GameTheme
{
    /// <summary>
    /// A beat lasts 0.48 s, a 16th step 0.12 s and a bar 1.92 s; the step counts and the echo delay
    /// build on this.
    /// </summary>
    public const float BeatsPerMinute = 125f;
    public const int Bars = 16;

    private static readonly Instrument Bass = new()
    {
        Name = "game bass", Wave = Waveform.Saw, Wave2 = Waveform.Square, Wave2Level = 0.5f, Wave2Ratio = 0.5f,
        Attack = 0.002f, Decay = 0.25f, Sustain = 0.55f, Release = 0.04f, Gate = 0.75f,
        Cutoff = 260f, CutoffSweep = 1700f, CutoffDecay = 0.05f, Resonance = 1.1f, Level = 0.5f,
    };

    /// <summary>
    /// Slow attack and long release suit a chord held for a full bar: the 0.4 s release overlaps
    /// the next chord and hides the change.
    /// </summary>
    private static readonly Instrument Pad = new()
    {
        Name = "game pad", Wave = Waveform.Saw, Wave2 = Waveform.Saw, Wave2Level = 0.9f, Wave2DetuneCents = 12f,
        Attack = 0.08f, Decay = 1.2f, Sustain = 0.75f, Release = 0.4f, Gate = 1f,
        Cutoff = 1300f, CutoffSweep = 600f, CutoffDecay = 0.4f, Resonance = 0.6f, Level = 0.16f, RateDivider = 2,
    };

    private static readonly Instrument Arp = new()
    {
        Name = "game arp", Wave = Waveform.Square, Wave2 = Waveform.Sine, Wave2Level = 0.4f, Wave2Ratio = 2f,
        Attack = 0.002f, Decay = 0.18f, Sustain = 0.1f, Release = 0.08f, Gate = 0.6f,
        Cutoff = 1800f, CutoffSweep = 2600f, CutoffDecay = 0.04f, Resonance = 0.9f, Level = 0.2f,
    };

    /// <summary>
    /// Vibrato waits 0.18 s, so a two-step note of 0.24 s stays nearly straight while longer ones
    /// begin to sing.
    /// </summary>
    private static readonly Instrument Lead = new()
    {
        Name = "game lead", Wave = Waveform.Saw, Wave2 = Waveform.Saw, Wave2Level = 0.7f, Wave2DetuneCents = 9f,
        Attack = 0.012f, Decay = 0.4f, Sustain = 0.7f, Release = 0.18f, Gate = 0.92f,
        Cutoff = 2400f, CutoffSweep = 2200f, CutoffDecay = 0.15f, Resonance = 1f,
        VibratoRate = 5.5f, VibratoDepth = 0.005f, VibratoDelay = 0.18f, Level = 0.3f,
    };

    // Per chord of the Em–C–G–D cycle: bass root, pad voicing, arp tones.
    private static readonly int[] BassRoots = [40, 36, 43, 38];
    /// <summary>
    /// MIDI notes in inversions that keep each voice close to its last: from Em to C just the top
    /// note moves, 59 to 60.
    /// </summary>
    private static readonly int[][] PadChords = [[52, 55, 59], [52, 55, 60], [50, 55, 59], [50, 54, 57]];
    /// <summary>
    /// Five tones for each chord, since ArpPattern indexes 0 to 4.
    /// </summary>
    private static readonly int[][] ArpTones = [[64, 67, 71, 76, 79], [60, 64, 67, 72, 76], [67, 71, 74, 79, 83], [62, 66, 69, 74, 78]];
    private static readonly int[] ArpPattern = [0, 1, 2, 3, 4, 3, 2, 1, 0, 1, 2, 3, 4, 3, 2, 1];
    /// <summary>
    /// Semitones above the chord's root: 12 is the octave. Like ArpPattern, it needs an entry for
    /// each step of a bar.
    /// </summary>
    private static readonly int[] BassPattern = [0, 0, 12, 0, 0, 0, 12, 0, 0, 0, 12, 0, 0, 12, 0, 12];

    // Bars 9–16, (midi, length in 16ths).
    private static readonly (int Midi, int Steps)[] Melody =
    [
        (71, 4), (67, 2), (69, 2), (71, 4), (74, 4),
        (76, 6), (74, 2), (71, 4), (67, 4),
        (74, 4), (71, 2), (74, 2), (79, 4), (78, 4),
        (78, 8), (76, 4), (74, 4),
        (71, 4), (67, 2), (69, 2), (71, 4), (76, 4),
        (79, 6), (78, 2), (76, 4), (74, 4),
        (74, 4), (76, 2), (74, 2), (71, 4), (67, 4),
        (69, 8), (66, 4), (74, 4),
    ];

    /// <summary>
    /// An echo of 3 steps is 0.36 s, a dotted eighth, so repeats of the arp and lead fall between
    /// the beats.
    /// </summary>
    public static readonly LoopMixSettings Mix = new()
    {
        DuckDepth = 0.55f, DuckRecovery = 0.09f,
        EchoDelaySteps = 3f, EchoFeedback = 0.3f, EchoWet = 0.28f, EchoDampingHz = 2800f,
        Peak = MusicLevels.GamePeak,
    };

    /// <summary>
    /// Builds the schedule; the tables above aren't changed, and each call returns a new track.
    /// </summary>
    public static LoopTrack Arrange(int sampleRate)
    {
        var track = new LoopTrack(sampleRate, BeatsPerMinute, Bars);
        // The lambdas take the sample rate and render on demand. One HitSound serves all hits of a
        // drum, with the gain varying per hit.
        var kick = new HitSound("kick", sr => DrumKit.Kick(sr, 48f, 0.11f, 1f));
        var snare = new HitSound("snare", sr => DrumKit.Snare(sr, 190f, 0.09f, 2200f));
        var clap = new HitSound("clap", sr => DrumKit.Clap(sr));
        var closedHat = new HitSound("closedHat", sr => DrumKit.Hat(sr, 0.018f, 0x1A7));
        var openHat = new HitSound("openHat", sr => DrumKit.Hat(sr, 0.12f, 0x0BE7));
        var crash = new HitSound("crash", sr => DrumKit.Crash(sr, 0.55f));
        int spb = track.StepsPerBar;

        for (int bar = 0; bar < Bars; bar++)
        {
            // Bars count from 0 here, so the conditions below read one lower than the bar numbers
            // in the summary.
            int chord = bar % 4;
            double barStart = bar * spb;

            for (int beat = 0; beat < 4; beat++) track.Hit(LoopBus.Dry, kick, barStart + beat * 4, 0.95f);
            track.Hit(LoopBus.Dry, snare, barStart + 4, 0.5f);
            track.Hit(LoopBus.Dry, snare, barStart + 12, 0.5f);
            track.Hit(LoopBus.Dry, clap, barStart + 4, 0.3f);
            track.Hit(LoopBus.Dry, clap, barStart + 12, 0.3f);
            // Twelve bars of off-beat hats on steps 2, 6, 10 and 14; after that each step is
            // struck, with those same off-beats louder.
            if (bar < 12)
            {
                for (int step = 2; step < spb; step += 4) track.Hit(LoopBus.Dry, closedHat, barStart + step, 0.2f);
            }
            else
            {
                for (int step = 0; step < spb; step++) track.Hit(LoopBus.Dry, closedHat, barStart + step, step % 4 == 2 ? 0.22f : 0.1f);
            }
            if (bar % 2 == 1) track.Hit(LoopBus.Dry, openHat, barStart + 14, 0.14f);
            // Bars 0 and 8: the top of the loop and the lead's entry.
            if (bar % 8 == 0) track.Hit(LoopBus.Dry, crash, barStart, 0.22f);

            for (int step = 0; step < spb; step++)
            {
                float accent = step % 4 == 0 ? 1f : 0.8f;
                // The root is moved by the pattern: on Em, step 2 gives 40 + 12 = 52.
                track.Note(LoopBus.Ducked, Bass, BassRoots[chord] + BassPattern[step], barStart + step, 1, accent);
            }
            track.Chord(LoopBus.Ducked, Pad, PadChords[chord], barStart, spb);

            if (bar >= 4)
            {
                // The pattern picks a chord tone: on C, step 4 takes index 4, which is 76. Odd
                // steps are softer, for a pulse in eighths.
                for (int step = 0; step < spb; step++)
                    track.Note(LoopBus.Echo, Arp, ArpTones[chord][ArpPattern[step]], barStart + step, 1, step % 2 == 0 ? 1f : 0.7f);
            }
        }

        // Fills: a short one before the lead enters, a rising roll into the loop's top.
        track.Hit(LoopBus.Dry, snare, 7 * spb + 14, 0.35f);
        track.Hit(LoopBus.Dry, snare, 7 * spb + 15, 0.45f);
        // The last four steps of the loop, at gains 0.35, 0.47, 0.59 and 0.71; the first lands on
        // top of the regular snare.
        for (int i = 0; i < 4; i++) track.Hit(LoopBus.Dry, snare, 15 * spb + 12 + i, 0.35f + 0.12f * i);

        // Notes follow one another without rests from step 128. Their lengths add up to 128 steps,
        // eight bars of 16, so the lead ends exactly at the loop's end; an edited melody should
        // keep that sum.
        double at = 8 * spb;
        foreach ((int midi, int steps) in Melody)
        {
            track.Note(LoopBus.Echo, Lead, midi, at, steps);
            at += steps;
        }
        return track;
    }

    public static float[] Render(int sampleRate, bool parallel) => Arrange(sampleRate).Mix(Mix, parallel);
}
