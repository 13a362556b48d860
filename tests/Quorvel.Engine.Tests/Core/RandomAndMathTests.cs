/*
 * Pins down the number rules that callers of RandomSource and FloatMath rely on: the bounds of
 * Range, replay from a seed, and the tolerance of Approximately. The random tests draw from fixed
 * seeds, so a failure repeats on the next run.
 */
namespace Quorvel.Engine.Tests;

public class RandomAndMathTests
{
    /// <summary>
    /// Covers equal bounds, a maximum below the minimum (9, 3 gives 9) and a width of one (-4, -3
    /// gives -4).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 5, 5)]
    [InlineData(9, 3, 9)]
    [InlineData(-4, -3, -4)]
    public void Range_of_no_width_answers_its_minimum(int min, int max, int expected)
    {
        var random = new RandomSource(seed: 3);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(expected, random.Range(min, max));
        }
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 6)]
    [InlineData(-3, 3)]
    public void Range_is_half_open_and_reaches_every_value(int min, int max)
    {
        var random = new RandomSource(seed: 11);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // For -3 and 3 the expected set is the six values -3 to 2; equality also fails if one was
        // never drawn.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void The_same_seed_replays_the_same_numbers()
    {
        static int[] Draw(RandomSource r) => Enumerable.Range(0, 50).Select(_ => r.Range(0, 1000)).ToArray();
        var a = new RandomSource(seed: 42);
        var b = new RandomSource(seed: 42);
        var first = Draw(a);

        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new RandomSource(seed: 43)));
        a.Reseed(42);
        Assert.Equal(first, Draw(a));
        Assert.Equal(first, Draw(new EngineRuntime(seed: 42).Random));
    }

    /// <summary>
    /// Near zero the plain difference decides: 7 against -1 smallest floats is 8 apart and fails, 3
    /// against -3 is 6 apart and passes. For larger values the tolerance scales: 0.5 passes at
    /// 1000000, while 0.000002 fails at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 7 * float.Epsilon, true)]
    [InlineData(7 * float.Epsilon, -float.Epsilon, false)]
    [InlineData(0f, 8 * float.Epsilon, false)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(3 * float.Epsilon, -3 * float.Epsilon, true)]
    [InlineData(1f, 1f + 5e-7f, true)]
    [InlineData(1f, 1.000002f, false)]
    [InlineData(1000000f, 1000000.5f, true)]
    [InlineData(-250f, 250f, false)]
    public void Approximately_counts_values_below_eight_smallest_floats_as_zero(float a, float b, bool expected)
    {
        Assert.Equal(expected, FloatMath.Approximately(a, b));
        Assert.Equal(expected, FloatMath.Approximately(b, a));
    }
}
