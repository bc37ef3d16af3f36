using System.Collections.Concurrent;
using System.Globalization;

namespace Engine;

/// <summary>
/// Strings for counters that change while a screen is up ("7", "3/12"): each one is made the first time it is
/// asked for and handed out again afterwards, so a label that counts costs no new string per change. Numbers
/// outside the kept range are made fresh every time. Safe to call from several threads.
/// </summary>
public static class NumberText
{
    /// <summary>Values from 0 up to this (exclusive) are kept.</summary>
    public const int KeptRange = 10_000;

    /// <summary>At most this many "a/b" strings are kept; later pairs are made fresh.</summary>
    public const int MaxKeptRatios = 4096;

    private static readonly string?[] numbers = new string?[KeptRange];
    private static readonly ConcurrentDictionary<long, string> ratios = new(Environment.ProcessorCount, MaxKeptRatios);

    /// <summary><paramref name="n"/> in invariant digits.</summary>
    public static string Of(int n)
    {
        if ((uint)n >= KeptRange) return n.ToString(CultureInfo.InvariantCulture);
        return numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"<paramref name="a"/>/<paramref name="b"/>", as a progress counter shows it.</summary>
    public static string Ratio(int a, int b)
    {
        if ((uint)a >= KeptRange || (uint)b >= KeptRange) return Make(a, b);
        long key = (long)a * KeptRange + b;
        if (ratios.TryGetValue(key, out var s)) return s;
        s = Make(a, b);
        if (ratios.Count < MaxKeptRatios) ratios.TryAdd(key, s);
        return s;
    }

    private static string Make(int a, int b) => string.Create(CultureInfo.InvariantCulture, $"{a}/{b}");
}
