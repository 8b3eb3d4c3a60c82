namespace Engine;

/// <summary>The one random generator of the process; unseeded unless <see cref="Seed"/> is called.</summary>
public static class GameRandom
{
    static Random generator = new();

    /// <summary>Restarts the generator from <paramref name="seed"/>, so a run can be repeated.</summary>
    public static void Seed(int seed) => generator = new Random(seed);

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : generator.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform float in [0, 1].</summary>
    public static float Value => (float)generator.NextDouble();
}
