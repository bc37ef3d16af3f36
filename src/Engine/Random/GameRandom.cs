using System.Numerics;

namespace Engine;

/// <summary>
/// The one shared random generator. Integer ranges are [min, max); float ranges include both ends.
/// Seed it (<c>--seed</c>) for a repeatable run.
/// </summary>
public static class GameRandom
{
    private static System.Random rng = new();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => rng = new System.Random(seed);

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/> − 1, each equally likely; <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max)
    {
        // NextDouble is [0, 1); mapping 2^53 steps onto [0, 1] makes 1 reachable.
        double u = (rng.NextInt64(0, (1L << 53) + 1)) / (double)(1L << 53);
        return (float)(min + (max - min) * u);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public static bool Chance(float p) => rng.NextDouble() < p;

    /// <summary>A point in the unit disc, uniform.</summary>
    public static Vector2 InsideUnitCircle()
    {
        double a = rng.NextDouble() * Math.PI * 2, r = Math.Sqrt(rng.NextDouble());
        return new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
    }

    /// <summary>Shuffles in place (Fisher–Yates).</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A random element of a non-empty list.</summary>
    public static T Pick<T>(IReadOnlyList<T> list) => list[rng.Next(0, list.Count)];
}
