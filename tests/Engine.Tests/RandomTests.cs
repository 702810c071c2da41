/*
 * Tests the random generator in two ways. A source that returns one constant raw number pins the
 * exact result at the ends of a range, while seeded generators check bounds, even spread and
 * repeatability over many draws. The last tests run the generator through a game, where the seed
 * comes from the settings or is picked by the engine and logged.
 */
namespace Wisp.Engine.Tests;

/// <summary>The shared generator: reproducible from its seed, both ends of every range reachable.</summary>
public class RandomTests
{
    /// <summary>
    /// Feeding 0 or `uint.MaxValue` forces the lowest or highest possible draw, which a seeded run
    /// might not hit in any number of tries.
    /// </summary>
    private sealed class FixedSource(uint value) : IRandomSource
    {
        public uint NextUInt() => value;
    }

    /// <summary>
    /// The comparison has no tolerance, so the ends must come out exactly, even for an interval as
    /// narrow as 2e-7. Reversed bounds aren't swapped: for (1, 0) the highest raw number still
    /// lands on the second argument, 0.
    /// </summary>
    [Theory]
    [InlineData(-2.3f, 2.3f, uint.MaxValue, 2.3f)]
    [InlineData(-2.3f, 2.3f, 0u, -2.3f)]
    [InlineData(0.5f, 3.5f, uint.MaxValue, 3.5f)]
    [InlineData(0.5f, 3.5f, 0u, 0.5f)]
    [InlineData(4f, 4f, 12345u, 4f)]
    [InlineData(1f, 0f, uint.MaxValue, 0f)]
    [InlineData(-1e-7f, 1e-7f, uint.MaxValue, 1e-7f)]
    public void A_real_draw_includes_both_ends_exactly(float a, float b, uint raw, float expected)
    {
        var random = new GameRandom(new FixedSource(raw));
        Assert.Equal(expected, random.Range(a, b));
    }

    [Theory]
    [InlineData(uint.MaxValue, 1f)]
    [InlineData(0u, 0f)]
    public void A_unit_draw_includes_0_and_1(uint raw, float expected) =>
        Assert.Equal(expected, new GameRandom(new FixedSource(raw)).Value());

    [Fact]
    public void Real_draws_stay_inside_their_interval()
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 100_000; i++)
        {
            float v = random.Range(-2.3f, 2.3f);
            Assert.InRange(v, -2.3f, 2.3f);
        }
    }

    /// <summary>
    /// The full int range holds 2^32 values, one more than a uint can count, so a 32-bit span would
    /// wrap to 0. With reversed bounds (10, 1) the first argument comes back.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, uint.MaxValue, 1)]
    [InlineData(-1, 1, 0u, -1)]
    [InlineData(0, 99, uint.MaxValue, 99)]
    [InlineData(5, 5, uint.MaxValue, 5)]
    [InlineData(int.MinValue, int.MaxValue, uint.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue, 0u, int.MinValue)]
    [InlineData(10, 1, uint.MaxValue, 10)]
    public void A_whole_number_draw_includes_both_ends(int min, int max, uint raw, int expected) =>
        Assert.Equal(expected, new GameRandom(new FixedSource(raw)).RangeInclusive(min, max));

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 10)]
    [InlineData(0, 99)]
    public void Whole_number_draws_are_uniform_over_the_inclusive_range(int min, int max)
    {
        const int draws = 100_000;
        var random = new GameRandom(11);
        // Both ends count, so -1 to 1 spans 3 values, and `v - min` below maps them to slots 0 to
        // 2.
        int span = max - min + 1;
        var counts = new int[span];
        for (int i = 0; i < draws; i++)
        {
            int v = random.RangeInclusive(min, max);
            Assert.InRange(v, min, max);
            counts[v - min]++;
        }
        double expected = (double)draws / span;
        // For 0 to 99 each value is expected 1000 times with a tolerance of about 158, so counts
        // from 842 to 1158 pass. The fixed seed makes the outcome the same on every run.
        double tolerance = 5 * Math.Sqrt(expected); // five standard deviations
        Assert.All(counts, c => Assert.InRange(c, expected - tolerance, expected + tolerance));
    }

    [Fact]
    public void Picking_from_an_array_reaches_every_index_about_equally()
    {
        var random = new GameRandom(5);
        var counts = new int[3];
        for (int i = 0; i < 30_000; i++) counts[random.Index(3)]++;
        // 30,000 draws over three slots give 10,000 each, with 500 allowed either way.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Index(0));
    }

    [Fact]
    public void The_sequence_depends_only_on_the_seed_and_the_order_of_draws()
    {
        // Mixes real, whole and unit draws, so two lists match only if each kind consumes the
        // source in the same way.
        static List<float> Draw(GameRandom r) => [r.Range(0, 1), r.RangeInclusive(0, 1000), r.Value(), r.Range(-5, 5)];
        Assert.Equal(Draw(new GameRandom(42)), Draw(new GameRandom(42)));
        Assert.NotEqual(Draw(new GameRandom(42)), Draw(new GameRandom(43)));
        var reseeded = new GameRandom(7);
        // Draws before reseeding, so the match below shows that `Reseed` drops the earlier
        // progress completely.
        Draw(reseeded);
        reseeded.Reseed(42);
        Assert.Equal(Draw(new GameRandom(42)), Draw(reseeded));
        Assert.Equal(42, reseeded.Seed);
    }

    [Fact]
    public void The_engine_uses_its_seed_for_the_shared_generator_and_logs_a_seed_it_picked_itself()
    {
        using var seeded = new TestGame(new TestGame.Settings(Seed: 99), s => s.Add("A"));
        // Compares first draws, so it also requires that starting the game consumed none.
        Assert.Equal(new GameRandom(99).Range(0, 100), seeded.World.Random.Range(0, 100));

        var log = DebugLog.InMemory();
        using var host = new HeadlessHost(new EngineOptions { Scenes = [new TestScene("s", _ => { })], Log = log });
        Assert.Contains(log.Lines, l => l == $"random seed {host.World.Random.Seed}");
    }

    [Fact]
    public void Two_runs_with_the_same_seed_and_input_draw_the_same_numbers()
    {
        static List<float> Run()
        {
            var drawn = new List<float>();
            using var g = new TestGame(new TestGame.Settings(Seed: 1234), s =>
            {
                var spawner = s.Rec("Spawner");
                spawner.LogFrames = spawner.LogFixed = false;
                // Draws happen in the frame step and in the fixed step; equal lists therefore need
                // both kinds of step to interleave identically in the two runs.
                spawner.OnFrameDo = r => { if (r.Frame % 10 == 0) drawn.Add(r.Random.Range(-2.3f, 2.3f)); };
                spawner.OnFixedDo = r => { if (r.Frame % 7 == 0) drawn.Add(r.Random.RangeInclusive(0, 2)); };
            });
            g.Frames(600, 1f / 120f);
            return drawn;
        }
        Assert.Equal(Run(), Run());
    }
}
