namespace Vantaro.Platform.Audio.Synthesis;

/// <summary>White noise from a fixed seed (xorshift), so a clip sounds the same every time it is made.</summary>
public sealed class SeededNoise(ulong seed)
{
    private ulong state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public static SeededNoise For(string name)
    {
        // FNV-1a: stable across runs and platforms, unlike string.GetHashCode.
        var hash = 14695981039346656037UL;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }
        return new SeededNoise(hash);
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return ((state >> 11) * (1.0 / (1UL << 53)) * 2) - 1;
    }

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + ((Next() + 1) * 0.5 * (max - min));
}
