namespace Wisp.Engine;

/// <summary>Where raw random bits come from; tests put a stub in.</summary>
public interface IRandomSource
{
    uint NextUInt();
}

/// <summary>
/// The one shared generator of the game. Draws include both ends: a real in [a, b] can be a or
/// b, a whole number "from a to b" can be a or b. The sequence depends only on the seed and the
/// order of the draws (our own generator, so it does not change with the runtime).
/// </summary>
public sealed class GameRandom
{
    private IRandomSource _source;

    public GameRandom(int seed)
    {
        Seed = seed;
        _source = new Pcg32(seed);
    }
    public GameRandom(IRandomSource source) => _source = source;

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _source = new Pcg32(seed);
    }

    public void UseSource(IRandomSource source) => _source = source;

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value() => (float)(_source.NextUInt() / (double)uint.MaxValue);

    /// <summary>Uniform real in [a, b], both ends included (single precision).</summary>
    public float Range(float a, float b)
    {
        uint raw = _source.NextUInt();
        if (raw == uint.MaxValue) return b;
        if (raw == 0) return a;
        float u = (float)(raw / (double)uint.MaxValue);
        float v = a + (b - a) * u;
        // Rounding must not step outside the closed interval.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>Uniform whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        ulong span = (ulong)((long)max - min) + 1;
        // Lemire's multiply-shift keeps the draw unbiased enough for game use without loops.
        ulong scaled = (ulong)_source.NextUInt() * span >> 32;
        return (int)(min + (long)scaled);
    }

    /// <summary>A uniform index into an array of the given length.</summary>
    public int Index(int length)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length));
        return RangeInclusive(0, length - 1);
    }

    private sealed class Pcg32 : IRandomSource
    {
        private ulong _state;
        private const ulong Increment = 1442695040888963407UL;

        public Pcg32(int seed)
        {
            _state = 0;
            NextUInt();
            _state += (ulong)(uint)seed;
            NextUInt();
        }

        public uint NextUInt()
        {
            ulong old = _state;
            _state = old * 6364136223846793005UL + Increment;
            uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
            int rot = (int)(old >> 59);
            return (xorShifted >> rot) | (xorShifted << ((-rot) & 31));
        }
    }
}
