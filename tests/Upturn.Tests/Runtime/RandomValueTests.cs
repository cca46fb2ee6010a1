/*
 * Checks that RandomValue gives a repeatable, evenly spread sequence for each seed tried.
 */
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>The runtime's repeatable random numbers.</summary>
public class RandomValueTests
{
    private static float[] Draw(int seed, int count)
    {
        // A new runtime for each call starts the sequence afresh, so one seed can be drawn twice
        // and compared.
        using var rt = new TestRuntime(seed);
        var values = new float[count];
        for (int i = 0; i < count; i++) values[i] = rt.runtime.RandomValue();
        return values;
    }

    [Theory]
    [InlineData(20261223)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(0)]
    public void ValuesAreInZeroToOneSpreadOutAndTheSameForTheSameSeed(int seed)
    {
        var values = Draw(seed, 10000);

        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(values, Draw(seed, 10000));
        // Spread over the range, not stuck: each tenth of it gets a fair share.
        for (int bucket = 0; bucket < 10; bucket++)
        {
            int inBucket = values.Count(v => v >= bucket / 10f && v < (bucket + 1) / 10f);
            // 10000 draws give about 1000 for each tenth, so the band allows 15 percent either
            // way.
            Assert.InRange(inBucket, 850, 1150);
        }
    }

    [Fact]
    public void DifferentSeedsGiveDifferentValues()
    {
        Assert.NotEqual(Draw(1, 20), Draw(2, 20));
    }
}
