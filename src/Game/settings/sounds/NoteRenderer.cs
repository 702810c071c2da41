using System.Runtime.CompilerServices;

namespace Wisp.Game;

/// <summary>Renders one note of an <see cref="Instrument"/>, release tail included.</summary>
internal static class NoteRenderer
{
    // Cutoff, vibrato and envelope move slowly: updating them once per block is inaudible, and
    // working block by block keeps each inner loop to one job (most synthesis time is spent here).
    private const int Block = 32;

    public static float MidiToHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// The note, for a loop at <paramref name="sampleRate"/>. Instruments with nothing high in them
    /// (pads behind a low cutoff, sine basses) are rendered at a fraction of the rate and drawn up
    /// with straight lines when mixed; the images this leaves lie near the top of the band, about
    /// 40 dB down.
    /// </summary>
    public static RenderedSound Render(Instrument ins, ReadOnlySpan<float> frequencies, int gateSamples, int sampleRate)
    {
        int divider = Math.Max(1, ins.RateDivider);
        return new RenderedSound(RenderAtRate(ins, frequencies, Math.Max(1, gateSamples / divider), sampleRate / divider), divider);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] RenderAtRate(Instrument ins, ReadOnlySpan<float> frequencies, int gateSamples, int sampleRate)
    {
        int length = gateSamples + AdsrEnvelope.ReleaseSamples(ins.Release, sampleRate);
        var output = new float[length];
        var envelope = new AdsrEnvelope(ins.Attack, ins.Decay, ins.Sustain, ins.Release, gateSamples, sampleRate);
        int voices = frequencies.Length;
        Span<Oscillator> osc1 = stackalloc Oscillator[voices];
        Span<Oscillator> osc2 = stackalloc Oscillator[voices];
        Span<float> baseIncrement = stackalloc float[voices];
        for (int v = 0; v < voices; v++)
        {
            // Spread start phases so the voices of a chord do not all begin on the same edge.
            osc1[v] = new Oscillator(0.37f * v);
            osc2[v] = new Oscillator(0.25f + 0.29f * v);
            baseIncrement[v] = frequencies[v] / sampleRate;
        }
        bool filtered = ins.Cutoff > 0f;
        var filter = new StateVariableFilter(ins.Cutoff + ins.CutoffSweep, ins.Resonance, sampleRate);
        float ratio2 = ins.Wave2Ratio * MathF.Pow(2f, ins.Wave2DetuneCents / 1200f);
        bool second = ins.Wave2Level > 0f;
        float dt = 1f / sampleRate;
        float sweepFactor = MathF.Exp(-Block * dt / MathF.Max(ins.CutoffDecay, 0.001f));
        float sweep = ins.CutoffSweep;
        int vibratoStart = (int)(ins.VibratoDelay * sampleRate);
        bool vibrato = ins.VibratoDepth > 0f;
        float vibratoFactor = 1f;
        Span<float> block = stackalloc float[Block];

        for (int start = 0; start < length; start += Block)
        {
            Span<float> span = block[..Math.Min(Block, length - start)];
            span.Clear();
            if (vibrato && start >= vibratoStart)
            {
                float t = (start - vibratoStart) * dt;
                float wobble = SineTable.AtCycles(t * ins.VibratoRate);
                vibratoFactor = 1f + ins.VibratoDepth * MathF.Min(1f, t * 4f) * wobble;
            }
            for (int v = 0; v < voices; v++)
            {
                float increment = baseIncrement[v] * vibratoFactor;
                osc1[v].AddTo(span, ins.Wave, Phase.Step(increment), 1f);
                if (second) osc2[v].AddTo(span, ins.Wave2, Phase.Step(increment * ratio2), ins.Wave2Level);
            }
            if (filtered)
            {
                filter.Tune(ins.Cutoff + sweep, ins.Resonance, sampleRate);
                sweep *= sweepFactor;
                filter.LowPass(span);
            }
            envelope.Apply(span, output.AsSpan(start, span.Length), start, ins.Level);
        }
        ClipShaping.FadeOut(output, Math.Min(64, length));
        return output;
    }
}
