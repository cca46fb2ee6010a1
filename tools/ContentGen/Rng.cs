namespace Upturn.ContentGen;

/// <summary>
/// A small seeded generator (xorshift64*) of our own, so every file comes out bit-identical on every
/// run and every .NET version.
/// </summary>
public sealed class Rng
{
    private ulong state;

    public Rng(ulong seed) { state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL; if (state == 0) state = 1; }

    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float NextFloat(float min, float max) => min + (float)NextDouble() * (max - min);

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count) => (int)(NextULong() % (ulong)count);

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public double Noise() => NextDouble() * 2.0 - 1.0;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
