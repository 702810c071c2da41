using System.Runtime.CompilerServices;

namespace Wisp.Game;

/// <summary>A damped feedback delay for loops and one-shots.</summary>
internal static class LoopEcho
{
    /// <summary>
    /// Adds <paramref name="send"/> and its echoes to <paramref name="output"/>, treating both as
    /// one period of a loop; <paramref name="send"/> is used up (it ends holding the delay line).
    /// The line is first run over the end of the loop, so the echoes at the start are those that
    /// the previous pass left ringing (the difference is below -100 dB).
    /// <para>
    /// The damping is a short moving average inside the feedback path, so every repeat comes back
    /// darker. Unlike a one-pole filter it looks back at least a delay's length, so whole stretches
    /// of the line are computed at once with vector adds instead of sample by sample, in place.
    /// </para>
    /// </summary>
    public static void MixInto(float[] output, float[] send, int delay, float feedback, float wet, float dampingHz, int sampleRate)
    {
        int n = send.Length;
        feedback = Math.Clamp(feedback, 0.01f, 0.95f);
        var line = new DelayLine(delay, Math.Clamp((int)MathF.Round(0.44f * sampleRate / dampingHz), 1, Math.Max(1, delay / 2)) | 1, feedback);
        int repeats = (int)MathF.Ceiling(MathF.Log(1e-5f) / MathF.Log(feedback));
        int warmUp = (int)Math.Min((long)delay * (repeats + 1), n);

        var tail = new float[warmUp];
        Array.Copy(send, n - warmUp, tail, 0, warmUp);
        line.Run(tail, [], null, 0f);
        line.Run(send, tail, output, wet / feedback);
    }

    /// <summary>Echo for a one-shot: returns the clip lengthened by the tail that the echo needs.</summary>
    public static float[] WithTail(float[] dry, float delaySeconds, float feedback, float wet, float dampingHz, float tailSeconds, int sampleRate)
    {
        int delay = Math.Max(1, (int)(delaySeconds * sampleRate));
        var output = new float[dry.Length + (int)(tailSeconds * sampleRate)];
        dry.CopyTo(output, 0);
        float damping = 1f - MathF.Exp(-2f * MathF.PI * dampingHz / sampleRate);
        var line = new float[delay];
        int write = 0;
        float lowpass = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float input = i < dry.Length ? dry[i] : 0f;
            float delayed = line[write];
            lowpass += damping * (delayed - lowpass);
            line[write] = input + feedback * lowpass;
            if (++write == delay) write = 0;
            output[i] += wet * lowpass;
        }
        return output;
    }

    /// <summary>y[i] = x[i] + feedback × (moving average of y around i − delay).</summary>
    private readonly struct DelayLine(int delay, int taps, float feedback)
    {
        /// <summary>
        /// Turns <paramref name="line"/> from input into the line's output, in place. <paramref name="before"/>
        /// is the output just before it. With an <paramref name="output"/>, adds the input and
        /// <paramref name="echoGain"/> × what the feedback added.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(float[] line, float[] before, float[]? output, float echoGain)
        {
            int centre = taps / 2;
            float tapGain = feedback / taps;
            int chunk = delay - centre;
            var added = new float[Math.Min(chunk, Math.Max(1, line.Length))];
            for (int from = 0; from < line.Length; from += chunk)
            {
                int count = Math.Min(chunk, line.Length - from);
                Span<float> sum = added.AsSpan(0, count);
                sum.Clear();
                for (int k = 0; k < taps; k++)
                {
                    int first = from - delay + centre - k;
                    int last = first + count;
                    int beforeFrom = Math.Max(first, -before.Length), beforeTo = Math.Min(last, 0);
                    if (beforeTo > beforeFrom)
                        ClipShaping.AddScaled(sum[(beforeFrom - first)..], before.AsSpan(before.Length + beforeFrom, beforeTo - beforeFrom), tapGain);
                    int lineFrom = Math.Max(first, 0);
                    if (last > lineFrom)
                        ClipShaping.AddScaled(sum[(lineFrom - first)..], line.AsSpan(lineFrom, last - lineFrom), tapGain);
                }
                if (output is not null)
                {
                    ClipShaping.AddScaled(output.AsSpan(from, count), line.AsSpan(from, count), 1f);
                    ClipShaping.AddScaled(output.AsSpan(from, count), sum, echoGain);
                }
                ClipShaping.AddScaled(line.AsSpan(from, count), sum, 1f);
            }
        }
    }
}
