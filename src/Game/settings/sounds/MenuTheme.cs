/*
 * Builds the menu loop in two stages: Arrange places notes and drum hits on a LoopTrack's
 * 16th-note grid, and Render has that track synthesise and mix them with the Mix settings.
 * Chord-dependent parts look up their pitches by one chord index per bar, while the melody runs
 * from its own list with a separate position. Instruments are shared static objects because the
 * track recognises repeated notes by instrument reference, pitches and length, and renders each
 * distinct one once.
 */
namespace Wisp.Game;

/// <summary>
/// "MainMenuMusic": A minor, 90 BPM, 16 bars (42.67 s), Am–F–C–G two bars each, played twice.
/// A slow warm pad and a sine bass throughout, a filter-plucked arp through a dotted-eighth echo, a soft
/// kick from bar 5, and in the second half a bell melody with a light clap and hats. No pumping:
/// the menu should float, the game should push.
/// </summary>
internal static class MenuTheme
{
    public const float BeatsPerMinute = 90f;
    /// <summary>
    /// The arrangement relies on 16: the melody starts at bar index 8 and lasts 32 beats. With
    /// fewer bars its late notes would wrap to the loop's start instead of failing.
    /// </summary>
    public const int Bars = 16;

    private static readonly Instrument Pad = new()
    {
        Name = "menu pad", Wave = Waveform.Saw, Wave2 = Waveform.Saw, Wave2Level = 0.9f, Wave2DetuneCents = 10f,
        Attack = 0.7f, Decay = 2f, Sustain = 0.8f, Release = 1.4f, Gate = 1f,
        Cutoff = 850f, CutoffSweep = 350f, CutoffDecay = 1.2f, Resonance = 0.6f, Level = 0.2f, RateDivider = 4,
    };

    private static readonly Instrument Bass = new()
    {
        Name = "menu bass", Wave = Waveform.Sine, Wave2 = Waveform.Triangle, Wave2Level = 0.35f,
        Attack = 0.015f, Decay = 0.6f, Sustain = 0.75f, Release = 0.2f, Gate = 0.9f, Level = 0.45f, RateDivider = 4,
    };

    /// <summary>
    /// Sustain is 0, so a held note dies away by itself; the cutoff starts at 900 + 3200 = 4100 Hz
    /// and falls towards 900.
    /// </summary>
    private static readonly Instrument Pluck = new()
    {
        Name = "menu pluck", Wave = Waveform.Saw, Wave2 = Waveform.Triangle, Wave2Level = 0.6f,
        Attack = 0.003f, Decay = 0.45f, Sustain = 0f, Release = 0.25f, Gate = 0.9f,
        Cutoff = 900f, CutoffSweep = 3200f, CutoffDecay = 0.07f, Resonance = 0.8f, Level = 0.22f, RateDivider = 2,
    };

    private static readonly Instrument Bell = new()
    {
        Name = "menu bell", Wave = Waveform.Sine, Wave2 = Waveform.Sine, Wave2Level = 0.25f, Wave2Ratio = 3f,
        Attack = 0.01f, Decay = 1.2f, Sustain = 0.35f, Release = 0.7f, Gate = 0.95f,
        VibratoRate = 4.8f, VibratoDepth = 0.004f, VibratoDelay = 0.25f, Level = 0.3f, RateDivider = 2,
    };

    // Per chord of the Am–F–C–G cycle: bass root, pad voicing, arp tones.
    private static readonly int[] BassRoots = [45, 41, 36, 43];
    /// <summary>
    /// Each row goes to Chord as one event, which throws above four notes.
    /// </summary>
    private static readonly int[][] PadChords = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62]];
    private static readonly int[][] ArpTones = [[69, 72, 76, 81, 84], [69, 72, 77, 81, 84], [67, 72, 76, 79, 84], [67, 71, 74, 79, 83]];
    /// <summary>
    /// Indexes into a row of ArpTones, so each row needs five tones; the eight entries match the
    /// eighth notes of a bar.
    /// </summary>
    private static readonly int[] ArpPattern = [0, 1, 2, 3, 4, 3, 2, 1];

    // Bars 9–16, (midi, length in beats).
    private static readonly (int Midi, int Beats)[] Melody =
    [
        (76, 2), (74, 1), (72, 1), (76, 3), (79, 1),
        (81, 2), (79, 1), (77, 1), (76, 4),
        (79, 2), (76, 1), (72, 1), (74, 2), (76, 2),
        (74, 2), (71, 1), (67, 1), (71, 2), (74, 2),
    ];

    /// <summary>
    /// Three steps at 90 BPM are 3 × 60 / 90 / 4 = 0.5 s. DuckDepth stays 0, so no pumping curves
    /// are built.
    /// </summary>
    public static readonly LoopMixSettings Mix = new()
    {
        EchoDelaySteps = 3f, EchoFeedback = 0.42f, EchoWet = 0.4f, EchoDampingHz = 2200f,
        Peak = MusicLevels.MenuPeak,
    };

    public static LoopTrack Arrange(int sampleRate)
    {
        var track = new LoopTrack(sampleRate, BeatsPerMinute, Bars);
        // Created once, outside the bar loop, because hits are matched by reference: a new
        // HitSound per bar would be rendered again each time.
        var kick = new HitSound("kick", sr => DrumKit.Kick(sr, 52f, 0.13f, 0.6f));
        var clap = new HitSound("clap", sr => DrumKit.Clap(sr));
        var hat = new HitSound("hat", sr => DrumKit.Hat(sr, 0.03f, 0x3E7));
        int spb = track.StepsPerBar;

        for (int bar = 0; bar < Bars; bar++)
        {
            // Bars 0 and 1 give 0, bars 6 and 7 give 3, and bar 8 starts again at 0.
            int chord = bar / 2 % 4;
            double barStart = bar * spb;
            bool chordStart = bar % 2 == 0;

            if (chordStart)
            {
                track.Chord(LoopBus.Dry, Pad, PadChords[chord], barStart, 2 * spb);
            }
            int root = BassRoots[chord];
            // The three bass notes start at steps 0, 6 and 8, and their lengths 6 + 2 + 8 fill the
            // 16-step bar.
            track.Note(LoopBus.Dry, Bass, root, barStart, 6);
            track.Note(LoopBus.Dry, Bass, root + 12, barStart + 6, 2, 0.6f);
            track.Note(LoopBus.Dry, Bass, root, barStart + 8, 8, 0.9f);

            for (int eighth = 0; eighth < 8; eighth++)
                track.Note(LoopBus.Echo, Pluck, ArpTones[chord][ArpPattern[eighth]], barStart + eighth * 2, 2, eighth % 2 == 0 ? 1f : 0.75f);

            if (bar >= 4)
            {
                track.Hit(LoopBus.Dry, kick, barStart, 0.6f);
                track.Hit(LoopBus.Dry, kick, barStart + 8, 0.5f);
            }
            if (bar >= 8)
            {
                track.Hit(LoopBus.Echo, clap, barStart + 4, 0.14f);
                track.Hit(LoopBus.Echo, clap, barStart + 12, 0.14f);
                // Steps 2, 6, 10 and 14 fall halfway between the beats.
                for (int step = 2; step < spb; step += 4) track.Hit(LoopBus.Dry, hat, barStart + step, 0.08f);
            }
        }

        // The melody's 32 beats take 128 steps, from step 128 to the loop's end at 256.
        double at = 8 * spb;
        foreach ((int midi, int beats) in Melody)
        {
            track.Note(LoopBus.Echo, Bell, midi, at, beats * 4);
            at += beats * 4;
        }
        return track;
    }

    public static float[] Render(int sampleRate, bool parallel) => Arrange(sampleRate).Mix(Mix, parallel);
}
