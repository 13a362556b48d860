namespace Quorvel.Engine;

/// <summary>The engine's uniform random integers; seedable so tests and --seed replay a game.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Numbers drawn since the last seed: a seed and this count give back the place in the sequence.</summary>
    public int Draws { get; private set; }

    public void Reseed(int seed) => Reseed(seed, 0);

    /// <summary>
    /// Starts the sequence of <paramref name="seed"/> again and draws past its first <paramref name="skip"/>
    /// numbers, so a sequence saved as (seed, <see cref="Draws"/>) goes on where it stood. Every draw takes one
    /// number of the sequence, whatever its kind.
    /// </summary>
    public void Reseed(int seed, int skip)
    {
        random = new Random(seed);
        Draws = 0;
        for (var i = 0; i < skip; i++)
        {
            Value();
        }
    }

    /// <summary>A uniform integer in [min, max). A range of width 0 or less yields min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        Draws++;
        return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value()
    {
        Draws++;
        return (float)random.NextDouble();
    }
}
