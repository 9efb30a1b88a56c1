/*
 * Tests that random numbers are repeatable: a stream's sequence follows from the source's seed,
 * the stream's key and how often that key was asked for, not from what other streams draw. The
 * tests build several sources with equal or different seeds and compare the draws. Others check
 * the bounds and spread of Range, and how a scene gets its seed from the load call or the game
 * loop.
 */
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Core;

public class RandomSourceTests
{
    /// <summary>
    /// Reading Value advances the stream. ToArray makes the draws here, so their order is fixed by
    /// the order of the calls to Draw.
    /// </summary>
    private static float[] Draw(RandomStream stream, int count) => Enumerable.Range(0, count).Select(_ => stream.Value).ToArray();

    [Fact]
    public void Two_streams_drawing_in_either_order_get_the_same_sequences()
    {
        var first = new RandomSource(42);
        var grid = first.Stream("Grid");
        var driver = first.Stream("Driver");
        var gridDraws = Draw(grid, 5);
        var driverDraws = Draw(driver, 5);

        var second = new RandomSource(42);
        // Driver is now requested and drawn before Grid, the reverse of the first source.
        var driverAgain = second.Stream("Driver");
        Assert.Equal(driverDraws, Draw(driverAgain, 5));
        Assert.Equal(gridDraws, Draw(second.Stream("Grid"), 5));
    }

    [Fact]
    public void An_extra_draw_in_one_stream_leaves_the_other_alone()
    {
        var plain = new RandomSource(3);
        var expected = Draw(plain.Stream("Driver"), 4);

        var busy = new RandomSource(3);
        var names = busy.Stream("Names");
        var driver = busy.Stream("Driver");
        names.Range(0, 10);
        var drawn = new float[4];
        for (var k = 0; k < drawn.Length; k++)
        {
            // An extra draw before each Driver draw would shift the sequence if the two streams
            // shared any state.
            names.Range(0f, 1f);
            drawn[k] = driver.Value;
        }

        Assert.Equal(expected, drawn);
    }

    [Theory]
    [InlineData(1, "Driver", 1, "Driver", true)]
    [InlineData(1, "Driver", 2, "Driver", false)]
    [InlineData(1, "Driver/A", 1, "Driver/B", false)]
    [InlineData(-7, "Grid", -7, "Grid", true)]
    public void A_stream_is_fixed_by_its_seed_and_key(int seedA, string keyA, int seedB, string keyB, bool same)
    {
        var a = Draw(new RandomSource(seedA).Stream(keyA), 8);
        var b = Draw(new RandomSource(seedB).Stream(keyB), 8);
        Assert.Equal(same, a.SequenceEqual(b));
    }

    [Fact]
    public void A_key_asked_for_again_gets_its_own_stream_the_same_every_session()
    {
        (float[], float[]) Twins()
        {
            var source = new RandomSource(5);
            return (Draw(source.Stream("Driver/Twin"), 6), Draw(source.Stream("Driver/Twin"), 6));
        }

        // The second request for a key in one source gives a different sequence, and a new source
        // with the same seed repeats both in the same order.
        var (first, second) = Twins();
        Assert.NotEqual(first, second);
        var (firstAgain, secondAgain) = Twins();
        Assert.Equal(first, firstAgain);
        Assert.Equal(second, secondAgain);
    }

    /// <summary>
    /// The last number is the fewest distinct values accepted from 2000 draws. In the last case the
    /// width of the range does not fit in an int, and with about 4.29 billion possible values
    /// repeats are rare, hence 1990.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(-5, 5, 10)]
    [InlineData(1, 2, 1)]
    [InlineData(int.MinValue, int.MaxValue, 1990)]
    public void Integer_draws_stay_inside_the_range_and_reach_across_it(int min, int maxExclusive, int leastDistinct)
    {
        var stream = new RandomSource(9).Stream("Range");
        var seen = new HashSet<int>();
        for (var k = 0; k < 2000; k++)
        {
            var value = stream.Range(min, maxExclusive);
            Assert.InRange(value, min, maxExclusive - 1);
            seen.Add(value);
        }

        Assert.True(seen.Count >= leastDistinct, $"{seen.Count} distinct values");
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, -2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int maxExclusive) =>
        Assert.Equal(min, new RandomSource(1).Stream("Range").Range(min, maxExclusive));

    [Fact]
    public void Float_draws_cover_the_range_from_its_minimum_up_to_its_maximum()
    {
        var stream = new RandomSource(11).Stream("Range");
        var draws = Enumerable.Range(0, 5000).Select(_ => stream.Range(0.5f, 0.75f)).ToArray();
        Assert.All(draws, d => Assert.True(d is >= 0.5f and < 0.75f, $"{d} outside [0.5, 0.75)"));
        Assert.True(draws.Min() < 0.51f && draws.Max() > 0.74f);
        // The exact mean is 0.625. The seed is fixed, so this narrow band gives the same result on
        // each run.
        Assert.InRange(draws.Average(), 0.62f, 0.63f);
    }

    [Fact]
    public void A_scene_draws_from_the_seed_it_was_loaded_with_and_unseeded_loads_follow_the_loop_s_seed()
    {
        int[] Seeds(int loopSeed)
        {
            var loop = new GameLoop(seed: loopSeed);
            loop.Scenes.Register("Track", _ => { });
            var seeds = new List<int> { loop.Scene.Random.Seed };
            foreach (var seed in new int?[] { 77, null, null })
            {
                loop.Scenes.Load("Track", seed);
                // Load only requests the scene; the frame makes it live, so the seed is read after
                // it.
                loop.RunFrame(0.02f);
                seeds.Add(loop.Scene.Random.Seed);
            }

            return seeds.ToArray();
        }

        var seeds = Seeds(3);
        Assert.Equal((3, 77), (seeds[0], seeds[1]));
        // Four distinct seeds mean that two unseeded loads in a row also differ from each other.
        Assert.Equal(4, seeds.Distinct().Count());
        Assert.Equal(seeds, Seeds(3));
        Assert.NotEqual(seeds[2..], Seeds(4)[2..]);
    }
}
