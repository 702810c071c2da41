/*
 * Renders percussion by multiplying oscillators and filtered noise by exponential decays, sample
 * by sample. Each method derives its clip length from a decay time or a fixed duration, builds its
 * own generators, fills a new array and then fades both ends and normalises to a peak of 1.
 * Loudness in a track is therefore left to the gain given with each hit. Apart from the kick,
 * which has its own slightly longer fade-in, the drums share Finish for that last stage.
 */
using System.Runtime.CompilerServices;

namespace Wisp.Game;

/// <summary>Synthesised drum hits, each rendered once per track and reused for every hit.</summary>
internal static class DrumKit
{
    /// <summary>A round electronic kick: a sine falling from a high click to <paramref name="bodyHz"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(int sampleRate, float bodyHz, float decay, float punch)
    {
        // Five time constants bring the body down to e^-5, about 0.7 % of its start; a decay of
        // 0.11 s gives a 0.55 s clip.
        int length = (int)(decay * 5f * sampleRate);
        var output = new float[length];
        var osc = new Oscillator(0f);
        var noise = new NoiseSource(0x4B1C);
        var click = new StateVariableFilter(3000f, 0.7f, sampleRate);
        // Punch sets both the height of the pitch drop and the level of the tick. With a 48 Hz
        // body and punch 1 the glide starts at 158 Hz; punch 0 leaves a plain sine.
        var pitch = new Glide(bodyHz + 110f * punch, bodyHz, 0.03f, sampleRate);
        var bodyLevel = new Decay(decay, sampleRate);
        var clickLevel = new Decay(0.004f, sampleRate);
        float dt = 1f / sampleRate;
        for (int i = 0; i < length; i++)
        {
            float body = osc.Next(Waveform.Sine, pitch.Next() * dt) * bodyLevel.Next();
            float tick = click.Process(noise.Next()) * 0.3f * punch * clickLevel.Next();
            // The gain of 1.4 pushes the sum into the curved part of the saturator: a full-scale
            // body of 1 comes out near 0.91, with added harmonics.
            output[i] = ClipShaping.Soften(1.4f * (body + tick));
        }
        ClipShaping.FadeIn(output, (int)(0.001f * sampleRate));
        ClipShaping.FadeOut(output, 256);
        // Last, because the fades may lower the loudest sample. Scaling leaves their zero end
        // points at zero.
        ClipShaping.Normalize(output, 1f);
        return output;
    }

    /// <summary>Snare: a short tone under band-passed noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(int sampleRate, float toneHz, float noiseDecay, float noiseHz)
    {
        // The noise decay sets the length, at six time constants; the tone has its own fixed 0.05
        // s decay.
        int length = (int)(noiseDecay * 6f * sampleRate);
        var output = new float[length];
        var osc = new Oscillator(0f);
        var noise = new NoiseSource(0x5A4E);
        var band = new StateVariableFilter(noiseHz, 0.8f, sampleRate);
        var pitch = new Glide(toneHz * 1.3f, toneHz, 0.01f, sampleRate);
        var toneLevel = new Decay(0.05f, sampleRate);
        var hissLevel = new Decay(noiseDecay, sampleRate);
        float dt = 1f / sampleRate;
        for (int i = 0; i < length; i++)
        {
            float tone = osc.Next(Waveform.Triangle, pitch.Next() * dt) * 0.55f * toneLevel.Next();
            // Called to advance the filter; the hiss is then read from its Band and High outputs.
            band.Process(noise.Next());
            float hiss = (band.Band + 0.35f * band.High) * hissLevel.Next();
            output[i] = tone + hiss;
        }
        Finish(output, sampleRate);
        return output;
    }

    /// <summary>Clap: three fast noise bursts and a softer tail, the classic drum-machine clap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(int sampleRate)
    {
        int length = (int)(0.45f * sampleRate);
        var output = new float[length];
        var noise = new NoiseSource(0xC1A9);
        var band = new StateVariableFilter(1300f, 1.2f, sampleRate);
        int burstSpacing = (int)(0.011f * sampleRate);
        // Bursts fall at 0, 11 and 22 ms, so the tail starts together with the third.
        int tailStart = 2 * burstSpacing;
        var burstLevel = new Decay(0.006f, sampleRate);
        var tailLevel = new Decay(0.09f, sampleRate);
        for (int i = 0; i < length; i++)
        {
            // Each new burst starts at full level, above what is left of the one before.
            if (i <= tailStart && i % burstSpacing == 0) burstLevel = new Decay(0.006f, sampleRate);
            float burst = burstLevel.Next();
            // The tail's decay isn't stepped before tailStart, so it enters at its full 0.6.
            float tail = i >= tailStart ? 0.6f * tailLevel.Next() : 0f;
            band.Process(noise.Next());
            // The louder envelope wins instead of their sum: the third burst covers the tail for
            // about 3 ms, then the tail takes over without a bump.
            output[i] = band.Band * MathF.Max(burst, tail);
        }
        Finish(output, sampleRate);
        return output;
    }

    /// <summary>Hi-hat: high-passed noise; <paramref name="decay"/> 0.02 s is closed, 0.15 s open.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(int sampleRate, float decay, uint seed)
    {
        int length = (int)(decay * 6f * sampleRate);
        var output = new float[length];
        // The caller picks the seed so that closed and open hats needn't share one noise sequence.
        var noise = new NoiseSource(seed);
        var high = new StateVariableFilter(7500f, 0.9f, sampleRate);
        var level = new Decay(decay, sampleRate);
        for (int i = 0; i < length; i++)
        {
            high.Process(noise.Next());
            output[i] = high.High * level.Next();
        }
        Finish(output, sampleRate);
        return output;
    }

    /// <summary>Crash: a long wash of bright noise that marks the top of a section.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash(int sampleRate, float decay)
    {
        int length = (int)(decay * 5f * sampleRate);
        var output = new float[length];
        var noise = new NoiseSource(0xC4A5);
        var high = new StateVariableFilter(4500f, 0.6f, sampleRate);
        var soften = new StateVariableFilter(9000f, 0.7f, sampleRate);
        var level = new Decay(decay, sampleRate);
        for (int i = 0; i < length; i++)
        {
            high.Process(noise.Next());
            // The high output of the first filter feeds the second, so the noise is shaped twice
            // before the decay.
            output[i] = soften.Process(high.High) * level.Next();
        }
        Finish(output, sampleRate);
        return output;
    }

    /// <summary>
    /// Shared ending for the drums without a saturator. Normalising comes after the fades, so the
    /// peak is exactly 1 whatever they removed.
    /// </summary>
    private static void Finish(float[] output, int sampleRate)
    {
        ClipShaping.FadeIn(output, (int)(0.0008f * sampleRate));
        ClipShaping.FadeOut(output, 256);
        ClipShaping.Normalize(output, 1f);
    }
}
