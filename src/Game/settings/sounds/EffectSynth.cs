/*
 * Builds each sound effect as a new mono array from oscillators, filtered noise, pitch glides and
 * decays. Render picks the recipe by sound name; the recipe runs a single loop over its samples,
 * adds an echo in two cases, and hands the array to Finish, which fades the ends and scales to
 * that effect's peak constant. Generators are stepped once per sample, since their timing depends
 * on the number of Next calls. Frequencies are divided by the sample rate before they reach an
 * oscillator, which takes cycles per sample.
 */
using System.Runtime.CompilerServices;

namespace Wisp.Game;

/// <summary>
/// The short effects. Each starts at silence (a ramp under a millisecond, so attacks stay crisp
/// without a click), ends exactly at zero and is scaled to its own peak: soft UI blips sit lowest,
/// hits and the explosion highest, so the game reads them by loudness as well as by timbre.
/// </summary>
internal static class EffectSynth
{
    /// <summary>
    /// Final peak magnitudes, applied by Finish after all mixing. Changing gains inside a recipe
    /// alters its balance, not its peak; these constants alter the peak.
    /// </summary>
    public const float ClickPeak = 0.5f;
    public const float CoinPeak = 0.6f;
    public const float PowerUpPeak = 0.7f;
    public const float ShieldPeak = 0.7f;
    public const float EnemyDeathPeak = 0.7f;
    public const float CollisionPeak = 0.85f;
    public const float ExplosionPeak = 0.88f;

    /// <summary>
    /// Synthesises afresh on each call and caches nothing. A name outside the list, null included,
    /// throws ArgumentException.
    /// </summary>
    public static float[] Render(string name, int sampleRate) => name switch
    {
        SoundNames.ButtonClicks => ButtonClick(sampleRate),
        SoundNames.CoinCollected => Coin(sampleRate),
        SoundNames.PowerUpCollected => PowerUp(sampleRate),
        SoundNames.ShieldPowerUp => Shield(sampleRate),
        SoundNames.EnemyCollision => Collision(sampleRate),
        SoundNames.Explosion => Explosion(sampleRate),
        SoundNames.EnemyDeath => EnemyDeath(sampleRate),
        _ => throw new ArgumentException($"No effect is called \"{name}\".", nameof(name)),
    };

    /// <summary>A short glassy blip with a tick on top: 70 ms.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] ButtonClick(int sr)
    {
        var output = new float[Samples(0.07f, sr)];
        var pitch = new Glide(2000f, 1100f, 0.01f, sr);
        var body = new Decay(0.015f, sr);
        var overtone = new Decay(0.008f, sr);
        var tickLevel = new Decay(0.0015f, sr);
        var osc = new Oscillator(0f);
        var osc2 = new Oscillator(0f);
        var noise = new NoiseSource(0xB077);
        var tick = new StateVariableFilter(5000f, 0.7f, sr);
        for (int i = 0; i < output.Length; i++)
        {
            // One pitch step drives both oscillators, so the triangle stays a fifth above the sine
            // (ratio 1.5) all the way down: 3000 over 2000 Hz at the start.
            float f = pitch.Next() / sr;
            tick.Process(noise.Next());
            // The three layers die at different speeds: the tick within a few milliseconds, then
            // the overtone, then the body, which has passed 4.6 time constants when the clip ends.
            output[i] = osc.Next(Waveform.Sine, f) * body.Next()
                + 0.3f * osc2.Next(Waveform.Triangle, f * 1.5f) * overtone.Next()
                + 0.25f * tick.High * tickLevel.Next();
        }
        return Finish(output, sr, ClickPeak);
    }

    /// <summary>Two bright notes, B5 then E6, with a short echo: 0.38 s plus the echo.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Coin(int sr)
    {
        var output = new float[Samples(0.38f, sr)];
        int second = Samples(0.075f, sr);
        var osc = new Oscillator(0f);
        var sub = new Oscillator(0f);
        var tone = new StateVariableFilter(4500f, 0.7f, sr);
        var ring = new Decay(0.12f, sr);
        for (int i = 0; i < output.Length; i++)
        {
            bool high = i >= second;
            float f = (high ? 1318.5f : 987.8f) / sr;
            // The first note holds full level. The ring decay is first stepped at the second note,
            // so that note starts at 1 and not partly faded.
            float level = high ? ring.Next() : 1f;
            // The sine at the same pitch strengthens the fundamental beneath the filtered square.
            float s = tone.Process(osc.Next(Waveform.Square, f)) * 0.6f + 0.5f * sub.Next(Waveform.Sine, f);
            output[i] = s * level;
        }
        // The dry clip stops while the ring is still at about 8 %, and the echo carries on from
        // there. Finish has to come after it, so that the fade-out and the peak apply to the clip
        // with its tail.
        output = LoopEcho.WithTail(output, 0.09f, 0.25f, 0.25f, 3500f, 0.3f, sr);
        return Finish(output, sr, CoinPeak);
    }

    /// <summary>A fast rising major arpeggio (C5 to G6) over a rising sine, through an opening filter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] PowerUp(int sr)
    {
        ReadOnlySpan<float> notes = [523.25f, 659.26f, 783.99f, 1046.5f, 1318.5f, 1568f];
        int noteLength = Samples(0.05f, sr);
        // Five notes of 50 ms fill the first 0.25 s; the sixth starts here and rings out under the
        // tail decay.
        int hold = noteLength * (notes.Length - 1);
        var output = new float[Samples(0.6f, sr)];
        var osc = new Oscillator(0f);
        var osc2 = new Oscillator(0.3f);
        var riser = new Oscillator(0f);
        var filter = new StateVariableFilter(1500f, 1.1f, sr);
        var cutoff = new Glide(1500f, 6500f, 0.12f, sr);
        var riserPitch = new Glide(300f, 1400f, 0.2f, sr);
        var tail = new Decay(0.12f, sr);
        // 8 cents up, a ratio of about 1.0046, so the square drifts slowly against the saw.
        float detune = MathF.Pow(2f, 8f / 1200f);
        for (int i = 0; i < output.Length; i++)
        {
            // Without the clamp the index would run on to 11 over 0.6 s, past the six notes.
            int note = Math.Min(i / noteLength, notes.Length - 1);
            float f = notes[note] / sr;
            // The filter is retuned on every 16th sample, but the glide advances on each one.
            // Stepping it inside the first branch alone would stretch its 0.12 s sixteenfold.
            if ((i & 15) == 0) filter.Tune(cutoff.Next(), 1.1f, sr);
            else cutoff.Next();
            float s = filter.Process(osc.Next(Waveform.Saw, f) + 0.6f * osc2.Next(Waveform.Square, f * detune));
            float level = i < hold ? 1f : tail.Next();
            float within = (i % noteLength) / (float)noteLength;
            // Each held note falls from 1 to 0.65 and the next jumps back to 1, which makes the
            // steps audible as plucks. The last note skips this and follows the tail.
            float pluck = i < hold ? 1f - 0.35f * within : 1f;
            output[i] = (0.7f * s * pluck + 0.3f * riser.Next(Waveform.Sine, riserPitch.Next() / sr)) * level;
        }
        output = LoopEcho.WithTail(output, 0.11f, 0.3f, 0.3f, 4000f, 0.4f, sr);
        return Finish(output, sr, PowerUpPeak);
    }

    /// <summary>
    /// A force field switching on: detuned saws sweep up through a resonant filter, a tremolo
    /// shimmer sets in, and a high E–B fifth rings out: 1.1 s.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Shield(int sr)
    {
        var output = new float[Samples(1.1f, sr)];
        var pitch = new Glide(220f, 660f, 0.15f, sr);
        var cutoff = new Glide(300f, 5000f, 0.18f, sr);
        var filter = new StateVariableFilter(300f, 3f, sr);
        var a = new Oscillator(0f);
        var b = new Oscillator(0.5f);
        var e6 = new Oscillator(0f);
        var b6 = new Oscillator(0f);
        int shimmerStart = Samples(0.35f, sr);
        int sustainEnd = Samples(0.5f, sr);
        var shimmer = new Decay(0.35f, sr);
        var fade = new Decay(0.25f, sr);
        // The saws sit 7 cents above and 7 cents below the pitch, so the pair stays centred on it
        // while beating.
        float up = MathF.Pow(2f, 7f / 1200f), down = 1f / up;
        float dt = 1f / sr;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            float f = pitch.Next() * dt;
            if ((i & 15) == 0) filter.Tune(cutoff.Next(), 3f, sr);
            else cutoff.Next();
            float sweep = filter.Process(a.Next(Waveform.Saw, f * up) + b.Next(Waveform.Saw, f * down));
            // Zero until 0.3 s, then a linear rise to the full 0.35 at 0.55 s.
            float depth = MathF.Min(1f, MathF.Max(0f, (t - 0.3f) * 4f)) * 0.35f;
            // The sine is shifted to the range 0 to 1, so the 14 Hz tremolo dips the level to 0.65
            // at the deepest and never lifts it above 1.
            float tremolo = 1f - depth * (0.5f + 0.5f * SineTable.AtCycles(t * 14f));
            // A 30 ms linear attack, then full level until 0.5 s. The fade is first stepped there,
            // so it begins at 1 and has come down to about 9 % by the end.
            float body = Math.Min(1f, t / 0.03f) * (i < sustainEnd ? 1f : fade.Next());
            float ringing = 0f;
            if (i >= shimmerStart)
            {
                // Time is counted from the shimmer's own start. Its oscillators and decay are also
                // stepped only in this branch, so the fifth enters at phase zero and swells in
                // over 0.1 s.
                float since = (i - shimmerStart) * dt;
                ringing = MathF.Min(1f, since / 0.1f) * shimmer.Next()
                    * (e6.Next(Waveform.Sine, 1318.5f * dt) + 0.7f * b6.Next(Waveform.Sine, 1975.5f * dt));
            }
            output[i] = 0.45f * sweep * tremolo * body + 0.25f * ringing;
        }
        return Finish(output, sr, ShieldPeak);
    }

    /// <summary>A heavy thud with grit: falling sine, a low square crunch and a noise smack: 0.4 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Collision(int sr)
    {
        var output = new float[Samples(0.4f, sr)];
        var bodyPitch = new Glide(170f, 50f, 0.045f, sr);
        var crunchPitch = new Glide(95f, 60f, 0.08f, sr);
        var body = new Decay(0.11f, sr);
        var crunchLevel = new Decay(0.06f, sr);
        var smack = new Decay(0.025f, sr);
        var sine = new Oscillator(0f);
        var square = new Oscillator(0f);
        var noise = new NoiseSource(0xC011);
        var crunchFilter = new StateVariableFilter(900f, 0.9f, sr);
        var noiseFilter = new StateVariableFilter(2500f, 0.7f, sr);
        for (int i = 0; i < output.Length; i++)
        {
            // Each layer has its own decay: the noise smack is gone first (25 ms), then the crunch
            // (60 ms), and the falling sine carries the weight (110 ms).
            float s = sine.Next(Waveform.Sine, bodyPitch.Next() / sr) * body.Next()
                + 0.5f * crunchFilter.Process(square.Next(Waveform.Square, crunchPitch.Next() / sr)) * crunchLevel.Next()
                + 0.6f * noiseFilter.Process(noise.Next()) * smack.Next();
            // Overdriven on purpose: a lone sine peak of 1 becomes 1.5 and leaves the saturator
            // near 0.93, while the stacked layers at the start are squeezed harder.
            output[i] = ClipShaping.Soften(1.5f * s);
        }
        return Finish(output, sr, CollisionPeak);
    }

    /// <summary>A boom: closing noise burst, long low rumble and a sub drop from 95 to 30 Hz: 1.6 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Explosion(int sr)
    {
        var output = new float[Samples(1.6f, sr)];
        var noise = new NoiseSource(0xB00E);
        var burst = new StateVariableFilter(5650f, 0.8f, sr);
        var rumble = new StateVariableFilter(220f, 1f, sr);
        var cutoff = new Glide(5650f, 150f, 0.18f, sr);
        var burstLevel = new Decay(0.45f, sr);
        var rumbleLevel = new Decay(0.7f, sr);
        var boomPitch = new Glide(95f, 30f, 0.12f, sr);
        var boomLevel = new Decay(0.35f, sr);
        var boom = new Oscillator(0f);
        for (int i = 0; i < output.Length; i++)
        {
            if ((i & 15) == 0) burst.Tune(cutoff.Next(), 0.8f, sr);
            else cutoff.Next();
            // One noise value per sample feeds both filters, so burst and rumble are two bands of
            // the same noise.
            float n = noise.Next();
            float s = burst.Process(n) * burstLevel.Next()
                + 1.5f * rumble.Process(n) * rumbleLevel.Next()
                + 0.9f * boom.Next(Waveform.Sine, boomPitch.Next() / sr) * boomLevel.Next();
            output[i] = ClipShaping.Soften(1.3f * s);
        }
        // The rumble is still at about 10 % after 1.6 s, too loud for the 10 ms fade in Finish
        // alone, so a 0.1 s fade goes first.
        ClipShaping.FadeOut(output, Samples(0.1f, sr));
        return Finish(output, sr, ExplosionPeak);
    }

    /// <summary>A neon pop: a square zapping down from 1500 to 160 Hz, a noise snap and a high glint: 0.42 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] EnemyDeath(int sr)
    {
        var output = new float[Samples(0.42f, sr)];
        var pitch = new Glide(1500f, 160f, 0.07f, sr);
        var zapLevel = new Decay(0.09f, sr);
        var snap = new Decay(0.012f, sr);
        var glint = new Decay(0.08f, sr);
        var zap = new Oscillator(0f);
        var glintOsc = new Oscillator(0f);
        var noise = new NoiseSource(0xDEAD);
        var zapFilter = new StateVariableFilter(6000f, 0.9f, sr);
        var snapFilter = new StateVariableFilter(3000f, 1f, sr);
        for (int i = 0; i < output.Length; i++)
        {
            // Stepped on each sample, outside the retuning branch, because the oscillator needs
            // the pitch as well.
            float f = pitch.Next();
            // The cutoff follows at four times the pitch, from 6000 Hz down towards 640 Hz, so the
            // tone darkens as it falls.
            if ((i & 15) == 0) zapFilter.Tune(MathF.Min(4f * f, 8000f), 0.9f, sr);
            snapFilter.Process(noise.Next());
            output[i] = zapFilter.Process(zap.Next(Waveform.Square, f / sr)) * zapLevel.Next()
                + 0.5f * snapFilter.Band * snap.Next()
                + 0.2f * glintOsc.Next(Waveform.Sine, 1760f / sr) * glint.Next();
        }
        return Finish(output, sr, EnemyDeathPeak);
    }

    /// <summary>
    /// Seconds to whole samples, rounded towards zero: 0.0005 s at 44100 Hz is 22 samples.
    /// </summary>
    private static int Samples(float seconds, int sampleRate) => (int)(seconds * sampleRate);

    /// <summary>
    /// Works in place and returns the same array. The scaling must stay last: a fade after it could
    /// pull the peak below the requested value.
    /// </summary>
    private static float[] Finish(float[] output, int sampleRate, float peak)
    {
        ClipShaping.FadeIn(output, Samples(0.0005f, sampleRate));
        ClipShaping.FadeOut(output, Samples(0.01f, sampleRate));
        ClipShaping.Normalize(output, peak);
        return output;
    }
}
