using Wisp.Game;

namespace Wisp.Game.Tests.Settings;

/// <summary>Plain signal measures the sound tests judge clips by.</summary>
internal static class AudioMeasures
{
    public static float Peak(float[] s)
    {
        float peak = 0f;
        foreach (float x in s) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    public static double Rms(float[] s)
    {
        double sum = 0;
        foreach (float x in s) sum += (double)x * x;
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>Root mean square of the sample-to-sample steps inside the clip (not across its ends).</summary>
    public static double RmsStep(float[] s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (double)(s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        return Math.Sqrt(sum / (s.Length - 1));
    }

    /// <summary>The step from the last sample to the first, as a looping player makes it.</summary>
    public static float SeamStep(float[] s) => MathF.Abs(s[0] - s[^1]);

    /// <summary>Mean energy of consecutive 10 ms frames.</summary>
    public static double[] FrameEnergies(float[] s, int sampleRate)
    {
        int frame = sampleRate / 100;
        var energies = new double[s.Length / frame];
        for (int f = 0; f < energies.Length; f++)
        {
            double sum = 0;
            for (int i = f * frame; i < (f + 1) * frame; i++) sum += (double)s[i] * s[i];
            energies[f] = sum / frame;
        }
        return energies;
    }

    /// <summary>Frames whose energy at least doubles over the frame before: hits and note starts.</summary>
    public static double OnsetsPerSecond(float[] s, int sampleRate)
    {
        double[] e = FrameEnergies(s, sampleRate);
        int onsets = 0;
        for (int f = 1; f < e.Length; f++)
            if (e[f] > 2.0 * e[f - 1] && e[f] > 1e-4) onsets++;
        return onsets / ((double)s.Length / sampleRate);
    }

    /// <summary>The pulse of the music: the strongest period between 0.3 and 1.2 s in the rises of the energy envelope.</summary>
    public static double BeatsPerMinute(float[] s, int sampleRate)
    {
        double[] e = FrameEnergies(s, sampleRate);
        var rises = new double[e.Length];
        for (int f = 1; f < e.Length; f++) rises[f] = Math.Max(0, e[f] - e[f - 1]);
        int bestLag = 0;
        double best = double.MinValue;
        for (int lag = 30; lag <= 120; lag++)
        {
            double sum = 0;
            for (int f = lag; f < rises.Length; f++) sum += rises[f] * rises[f - lag];
            if (sum > best)
            {
                best = sum;
                bestLag = lag;
            }
        }
        return 60.0 / (bestLag * 0.01);
    }

    /// <summary>Share of the clip's energy below <paramref name="hz"/>.</summary>
    public static double LowShare(float[] s, int sampleRate, float hz)
    {
        var lowPass = new StateVariableFilter(hz, 0.707f, sampleRate);
        double low = 0, all = 0;
        foreach (float x in s)
        {
            float y = lowPass.Process(x);
            low += (double)y * y;
            all += (double)x * x;
        }
        return low / all;
    }
}
