namespace Hearth;

/// <summary>The engine's one shared random generator; tests seed it.</summary>
public static class Rng
{
    static Random random = new();

    /// <summary>Restarts the generator from a seed, so the draws that follow repeat.</summary>
    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>A test hook: when set, integer draws come from it instead (arguments: lower, upper).</summary>
    public static Func<int, int, int>? IntSource { get; set; }

    /// <summary>An integer in [min, max): lower bound inclusive, upper exclusive; an empty range gives the lower bound.</summary>
    public static int Range(int min, int max)
    {
        if (IntSource is { } source) return source(min, max);
        if (max <= min) return min;
        return random.Next(min, max);
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)random.NextDouble();
}
